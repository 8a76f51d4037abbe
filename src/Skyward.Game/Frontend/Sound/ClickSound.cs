using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Game.Frontend;

/// <summary>
/// The interface sounds, one player for the whole run: clicks, jingles, warnings, the landing
/// gear. Each plays once over whatever is already sounding, and nothing plays while the sound
/// setting is off.
/// </summary>
public sealed class ClickSound : Component
{
    public static ClickSound? Instance => Singleton<ClickSound>.Instance;

    public AudioSource? SoundAudioSource;
    /// <summary>Button clicks; one is picked at random for each press.</summary>
    public AudioClip[] audioClips = [];
    /// <summary>Result jingles; one is picked at random.</summary>
    public AudioClip[] WinSound = [];
    public AudioClip? WheelsSound;
    public AudioClip? WarningSound;
    public AudioClip? SuccessSound;

    /// <summary>The player's object as a scene holds it, with the game's clips.</summary>
    public static SceneObject CreateObject(string name = "ClickSound")
    {
        var obj = new SceneObject(name);
        // Screen sounds belong to the screens: they sound on the pause and results screens too.
        var source = obj.AddComponent<AudioSource>(a => a.IgnoreListenerPause = true);
        obj.AddComponent<ClickSound>(c =>
        {
            c.SoundAudioSource = source;
            c.audioClips = [GameClips.Make("click")];
            c.WinSound = [GameClips.Make("win")];
            c.WheelsSound = GameClips.Make("gear");
            c.WarningSound = GameClips.Make("warning");
            c.SuccessSound = GameClips.Make("success");
        });
        return obj;
    }

    public void BtnClickSound() => Play(PickFrom(audioClips));
    public void PlayWarnSound() => Play(WarningSound);
    public void PlaySuccessSound() => Play(SuccessSound);
    public void PlayWinSound() => Play(PickFrom(WinSound));
    public void PlayWheelsSound() => Play(WheelsSound);

    void Play(AudioClip? clip)
    {
        if (!UIManager.IsSound) return;
        SoundAudioSource?.PlayOneShot(clip);
    }

    // An empty set plays nothing rather than failing the button that asked.
    static AudioClip? PickFrom(AudioClip[] clips) =>
        clips.Length == 0 ? null : clips[SkyEngine.Current.Random.Range(0, clips.Length)];

    protected override void OnCreated() => Singleton<ClickSound>.Claim(this, keepAcrossLoads: true);
    protected override void OnDestroyed() => Singleton<ClickSound>.Release(this);
}
