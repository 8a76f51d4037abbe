using Skyward.Engine.Audio;
using Skyward.Engine.Objects;

namespace Skyward.Game.World;

/// <summary>
/// One thunder clap on its own object; the object goes quiet (inactive) when its sound has ended,
/// and the weather reuses it for a later clap, so a storm makes no new objects strike after strike.
/// </summary>
public sealed class Thunder : Component
{
    public AudioSource? audioSource;

    /// <summary>True while the clap's sound plays; an ended clap can be played again.</summary>
    public bool Busy => Object.ActiveSelf;

    public void SetSound(ThunderSound thunderSound, int dist, int side)
    {
        audioSource ??= Object.AddComponent<AudioSource>();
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
        if (audioSource is not null && !audioSource.IsPlaying) Object.SetActive(false);
    }
}
