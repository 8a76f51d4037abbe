using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Game.Showcase;

/// <summary>Plays a chime on its audio source every few seconds, the first at once.</summary>
public sealed class Chime : Component
{
    public float Interval { get; set; } = 3f;
    AudioClip? clip;
    protected override void OnFirstFrame()
    {
        clip = GameClips.Success();
        InvokeRepeating(nameof(Ring), 0.1f, Interval);
    }
    void Ring() => GetComponent<AudioSource>()?.PlayOneShot(clip);
}
