using Raylib_cs;
using Skyward.Engine.Audio;

namespace Skyward.Engine.Desktop.Audio;

/// <summary>
/// The sound card through raylib. Each clip is loaded once; each voice is an alias of it, so
/// one-shots of the same clip overlap.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    readonly Dictionary<int, Sound> voices = new();
    readonly Dictionary<AudioClip, Sound> loadedClips = new(ReferenceEqualityComparer.Instance);
    int next;

    RaylibAudioOutput() { }

    /// <summary>Opens the default sound device, or returns null (with one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Hosting.QuietNativeOutput.While(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("sound: no audio device could be opened; the game runs silently");
            return null;
        }
        return new RaylibAudioOutput();
    }

    public bool IsAvailable => true;

    public int OpenVoice(AudioClip clip)
    {
        if (!loadedClips.TryGetValue(clip, out var baseSound)) loadedClips[clip] = baseSound = Load(clip);
        var alias = Raylib.LoadSoundAlias(baseSound);
        voices[++next] = alias;
        return next;
    }

    static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            // raylib copies (and resamples) the data: the managed array may go afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void CloseVoice(int voice)
    {
        if (!voices.Remove(voice, out var s)) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
    }

    public void Start(int voice) { if (voices.TryGetValue(voice, out var s)) Raylib.PlaySound(s); }
    public void Stop(int voice) { if (voices.TryGetValue(voice, out var s)) Raylib.StopSound(s); }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var s)) return;
        if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var s)) return;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        // raylib's pan: 1 is the left speaker only, 0 the right one.
        Raylib.SetSoundPan(s, 0.5f - 0.5f * pan);
    }

    public void Dispose()
    {
        foreach (var s in voices.Values) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        voices.Clear();
        foreach (var s in loadedClips.Values) Raylib.UnloadSound(s);
        loadedClips.Clear();
        Raylib.CloseAudioDevice();
    }
}
