namespace Skyward.Engine.Audio;

/// <summary>
/// A sound device. The engine keeps each voice's playing state and position itself and tells the
/// device what to do; a voice plays one clip once from its start.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True for a real device; false for the silent output.</summary>
    bool IsAvailable { get; }
    /// <summary>A new voice for <paramref name="clip"/>; returns its id.</summary>
    int OpenVoice(AudioClip clip);
    void CloseVoice(int voice);
    /// <summary>Starts the voice from the beginning of its clip.</summary>
    void Start(int voice);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    /// <summary>Volume 0..1, pitch (1 = as recorded), pan −1 left .. 1 right.</summary>
    void Set(int voice, float volume, float pitch, float pan);
    /// <summary>Once per frame after the voices were updated.</summary>
    void Update() { }
    /// <summary>
    /// True when the device loops a voice itself once told to with <see cref="SetLoop"/>; the
    /// engine then never restarts it, which would leave a gap or a click at the loop point.
    /// </summary>
    bool LoopsNatively => false;
    /// <summary>Whether the voice plays its clip again without a break when it ends.</summary>
    void SetLoop(int voice, bool loop) { }
}

/// <summary>The output used without a sound device: voices play in silence.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    int next;
    readonly HashSet<int> open = new();

    public bool IsAvailable => false;
    public int OpenVoice(AudioClip clip) { open.Add(++next); return next; }
    public void CloseVoice(int voice) => open.Remove(voice);
    public void Start(int voice) { }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void Set(int voice, float volume, float pitch, float pan) { }
    public int OpenVoices => open.Count;
    public void Dispose() => open.Clear();
}
