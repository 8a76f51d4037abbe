using Skyward.Engine.Audio;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Game.World.Ambient;

/// <summary>A sound the P key switches on and off. P pauses a flight, so it belongs only where P means nothing else.</summary>
public sealed class EnableSound : Component
{
    public AudioSource? pSound;

    protected override void OnFirstFrame() => pSound = GetComponent<AudioSource>();

    protected override void OnFrameUpdate()
    {
        if (pSound is not null && Input.GetKeyUp(Key.P)) pSound.Enabled = !pSound.Enabled;
    }
}
