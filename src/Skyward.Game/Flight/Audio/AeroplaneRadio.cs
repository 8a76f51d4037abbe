using System.Collections;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Storage;
using Skyward.Engine.Timing;
using Skyward.Game.Session;

namespace Skyward.Game.Flight.Audio;

/// <summary>
/// The flight scene's radio chatter: once running it checks every 0.1 s of game time whether a
/// new line is due, plays a random one and ducks the player's engine and wind around it.
/// </summary>
public sealed class AeroplaneRadio : Component
{
    public const string FolderName = "radio";
    const string Repeated = nameof(PlayPoliceAudio);

    public static AeroplaneRadio? Instance => Singleton<AeroplaneRadio>.Instance;

    public List<AudioClip> PoliceAudio = new();
    public AudioSource? source;
    public float wait;
    public bool once;

    static readonly Lazy<AudioClip[]> shippedClips = new(() =>
        ContentFolder.Root is { } root ? AudioClipFiles.LoadFolder(Path.Combine(root, FolderName)) : []);

    /// <summary>
    /// Starts decoding the shipped clips on a worker thread. Decoded on the first flight's load
    /// they held the loading bar still for a third of a second; the menu leaves plenty of time.
    /// </summary>
    public static void PrepareClips()
    {
        if (!shippedClips.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = shippedClips.Value);
    }

    /// <summary>The radio with the shipped clips, for a scene builder.</summary>
    public static SceneObject CreateObject(string name = "AeroplaneRadio")
    {
        var o = new SceneObject(name);
        var s = o.AddComponent<AudioSource>();
        o.AddComponent<AeroplaneRadio>(r => { r.source = s; r.PoliceAudio.AddRange(shippedClips.Value); });
        return o;
    }

    protected override void OnCreated()
    {
        Singleton<AeroplaneRadio>.Claim(this, keepAcrossLoads: false);
        once = false;
    }

    protected override void OnDestroyed() => Singleton<AeroplaneRadio>.Release(this);

    public void StartRadio()
    {
        if (once) return;
        InvokeRepeating(Repeated, 0f, 0.1f);
        once = true;
    }

    public void StopRadio()
    {
        CancelInvoke(Repeated);
        source?.Stop();
        once = false;
    }

    public void PlayPoliceAudio()
    {
        if (Time.DeltaTime != 0f) wait += Time.DeltaTime;
        if (wait < 4f) return;
        if (source is { IsPlaying: false } && PoliceAudio.Count > 0)
        {
            var clip = PoliceAudio[Rand.Range(0, PoliceAudio.Count)];
            if (PlayerSettings() is { } s)
            {
                Tweens.Float(0.5f, 0.05f, 0.75f, v => s.engineMasterVolume = v).SetLink(Object);
                Tweens.Float(0.7f, 0.1f, 0.75f, v => s.windMasterVolume = v).SetLink(Object);
            }
            source.Clip = clip;
            source.Play();
            StartSequence(Restore(clip.Length + 0.15f));
        }
        wait = 0f;
    }

    IEnumerator Restore(float after)
    {
        yield return Wait.Seconds(after);
        if (PlayerSettings() is not { } s) yield break;
        Tweens.Float(0.2f, 0.5f, 0.75f, v => s.engineMasterVolume = v).SetLink(Object).OnComplete(StopAllSequences);
        Tweens.Float(0.3f, 0.7f, 0.75f, v => s.windMasterVolume = v).SetLink(Object).OnComplete(StopAllSequences);
    }

    static AdvancedSetttings? PlayerSettings() => GameManager.Instance?.aeroplaneController?.m_planeAudio?.advancedSetttings;
}
