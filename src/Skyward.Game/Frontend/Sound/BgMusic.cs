using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Game.Frontend;

/// <summary>
/// The background music, one for the whole run. It plays through the pause and results screens
/// (it ignores the listener's pause and volume) and is silent while the music setting is off.
/// Other screens move its volume with tweens.
/// </summary>
public sealed class BgMusic : Component
{
    public static BgMusic? Instance => Singleton<BgMusic>.Instance;

    public AudioSource? audioSource;

    /// <summary>The music's object as a scene holds it: a looping source with the game's track.</summary>
    public static SceneObject CreateObject(string name = "BgMusic")
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = MusicTrack.Clip;
            a.Loop = true;
            // Where a flight leaves it; the menu's start raises it.
            a.Volume = 0.2f;
        });
        obj.AddComponent<BgMusic>(m => m.audioSource = source);
        return obj;
    }

    protected override void OnCreated()
    {
        if (!Singleton<BgMusic>.Claim(this, keepAcrossLoads: true) || audioSource is null) return;
        audioSource.IgnoreListenerPause = true;
        audioSource.IgnoreListenerVolume = true;
        audioSource.Mute = !UIManager.IsMusic;
    }

    // Started here rather than on enable, so a second copy that is about to go never sounds.
    protected override void OnFirstFrame()
    {
        if (ReferenceEquals(Instance, this) && audioSource is { IsPlaying: false }) audioSource.Play();
    }

    protected override void OnDestroyed() => Singleton<BgMusic>.Release(this);
}
