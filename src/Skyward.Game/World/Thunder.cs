using Skyward.Engine.Audio;
using Skyward.Engine.Objects;

namespace Skyward.Game.World;

/// <summary>One thunder clap on a temporary object; it goes away when its sound has ended.</summary>
public sealed class Thunder : Component
{
    public AudioSource? audioSource;

    public void SetSound(ThunderSound thunderSound, int dist, int side)
    {
        audioSource = Object.AddComponent<AudioSource>();
        audioSource.Clip = thunderSound.Clip;
        var (volume, pitch, pan) = ThunderRules.Mix(thunderSound, dist, side);
        audioSource.Volume = volume;
        audioSource.Pitch = pitch;
        audioSource.Pan = pan;
        audioSource.Loop = false;
        audioSource.Play();
    }

    protected override void OnFrameUpdate()
    {
        if (audioSource is not null && !audioSource.IsPlaying) SceneObject.Destroy(Object);
    }
}
