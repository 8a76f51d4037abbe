/*
 * Plays clips through raylib under voice numbers. OpenVoice files a number in voices with a sound
 * alias, and SetLoop moves it to loops with a music stream, so a number is in one table or the
 * other, not both. The control methods look in loops first, then in voices, and do nothing for a
 * number found in neither. Streams need Update called regularly to keep sounding. Loaded clips and
 * WAV images are shared between voices and stay until Dispose.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyward.Engine.Audio;

namespace Skyward.Engine.Desktop.Audio;

/// <summary>
/// The sound card through raylib. Each clip is loaded once; each voice is an alias of it, so
/// one-shots of the same clip overlap. A looping voice becomes a music stream, which raylib
/// loops without a break; restarting a sound at its end left a gap and a click.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    readonly Dictionary<int, Sound> voices = new();
    /// <summary>
    /// Keyed by reference: two clip objects with equal samples are loaded separately.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> loadedClips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (Music Music, AudioClip Clip)> loops = new();
    /// <summary>
    /// Remembers each voice's clip, since SetLoop has only the voice number and needs the samples
    /// to build a stream.
    /// </summary>
    readonly Dictionary<int, AudioClip> clipOf = new();
    // Music streams read their file from memory while they play: one unmanaged WAV image per clip.
    readonly Dictionary<AudioClip, (nint Data, int Size)> wavImages = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Raised before use, so the first voice is 1; closing a voice does not free its number for
    /// reuse.
    /// </summary>
    int next;

    /// <summary>
    /// Private, so an instance comes only from TryOpen, once the device is ready; IsAvailable
    /// relies on that.
    /// </summary>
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
        // The base sound is loaded on a clip's first voice and owns the samples that its aliases
        // play.
        if (!loadedClips.TryGetValue(clip, out var baseSound)) loadedClips[clip] = baseSound = Load(clip);
        var alias = Raylib.LoadSoundAlias(baseSound);
        voices[++next] = alias;
        clipOf[next] = clip;
        return next;
    }

    /// <summary>
    /// At 44,100 Hz this many frames last about 0.37 s, or 0.19 s at double pitch.
    /// </summary>
    const int LoopBufferFrames = 16384;

    public bool LoopsNatively => true;

    /// <summary>
    /// Goes one way: a voice turned into a stream stays one, and passing false changes nothing. The
    /// removal from voices stands last in the test, so it happens only when a conversion will
    /// follow.
    /// </summary>
    public void SetLoop(int voice, bool loop)
    {
        if (!loop || loops.ContainsKey(voice) || !voices.Remove(voice, out var sound)) return;
        // Asked before the stop, which would make the answer false. A voice that was playing goes
        // on as a stream from the clip's beginning.
        bool playing = Raylib.IsSoundPlaying(sound);
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
        var clip = clipOf[voice];
        if (!wavImages.TryGetValue(clip, out var image)) wavImages[clip] = image = WavImage(clip);
        // Large stream buffers: refilled once a frame, they must outlast a slow frame at double pitch.
        Raylib.SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        var music = Raylib.LoadMusicStreamFromMemory((sbyte*)Ext, (byte*)image.Data, image.Size);
        // Zero gives later streams raylib's own default buffer size again.
        Raylib.SetAudioStreamBufferSizeDefault(0);
        music.Looping = true;
        loops[voice] = (music, clip);
        if (playing) Raylib.PlayMusicStream(music);
    }

    /// <summary>
    /// The file type handed to raylib as a C string: the static constructor writes four characters,
    /// and the zeroed bytes after them end it. It is one block for the whole process, shared by all
    /// streams.
    /// </summary>
    static readonly nint Ext = (nint)NativeMemory.AllocZeroed(8);

    static RaylibAudioOutput()
    {
        var p = (byte*)Ext;
        p[0] = (byte)'.'; p[1] = (byte)'w'; p[2] = (byte)'a'; p[3] = (byte)'v';
    }

    // A 16-bit PCM WAV file of the clip in unmanaged memory.
    static (nint, int) WavImage(AudioClip clip)
    {
        // A 44-byte header, then two bytes per sample: 1,000 samples make 2,000 data bytes and a
        // size of 2,044. The RIFF field holds 2,036, as it leaves out the first 8 bytes.
        int dataBytes = clip.Samples.Length * 2, size = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(p, size);
        static void Text(Span<byte> at, string t) { for (int i = 0; i < 4; i++) at[i] = (byte)t[i]; }
        Text(span, "RIFF"); BinaryPrimitives.WriteInt32LittleEndian(span[4..], size - 8); Text(span[8..], "WAVE");
        Text(span[12..], "fmt "); BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second here, bytes per frame next: 44,100 Hz in stereo gives 176,400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Text(span[36..], "data"); BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Clamped as an int before the cast, or loud samples would wrap round: 1.5 becomes 49,150
        // and is held to 32,767.
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767));
        return ((nint)p, size);
    }

    /// <summary>
    /// Refills the stream buffers; if calls stop for longer than a buffer lasts, looping voices run
    /// dry. Aliases need no such feeding.
    /// </summary>
    public void Update()
    {
        foreach (var (music, _) in loops.Values) Raylib.UpdateMusicStream(music);
    }

    static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767);
        // Pinned so that the collector cannot move the array while raylib reads it.
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            // raylib copies (and resamples) the data: the managed array may go afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void CloseVoice(int voice)
    {
        // Only the voice goes; its clip's base sound and WAV image stay for the next voice.
        clipOf.Remove(voice);
        if (loops.Remove(voice, out var loop)) { Raylib.StopMusicStream(loop.Music); Raylib.UnloadMusicStream(loop.Music); return; }
        if (!voices.Remove(voice, out var s)) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
    }

    public void Start(int voice)
    {
        // Stopping first rewinds the stream, so Start begins at the top even when the voice is
        // already playing.
        if (loops.TryGetValue(voice, out var l)) { Raylib.StopMusicStream(l.Music); Raylib.PlayMusicStream(l.Music); }
        else if (voices.TryGetValue(voice, out var s)) Raylib.PlaySound(s);
    }

    public void Stop(int voice)
    {
        if (loops.TryGetValue(voice, out var l)) Raylib.StopMusicStream(l.Music);
        else if (voices.TryGetValue(voice, out var s)) Raylib.StopSound(s);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (loops.TryGetValue(voice, out var l))
        {
            // Pausing keeps the position, unlike Stop, so resuming goes on from there.
            if (paused) Raylib.PauseMusicStream(l.Music); else Raylib.ResumeMusicStream(l.Music);
            return;
        }
        if (!voices.TryGetValue(voice, out var s)) return;
        if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (loops.TryGetValue(voice, out var l))
        {
            Raylib.SetMusicVolume(l.Music, volume);
            Raylib.SetMusicPitch(l.Music, pitch);
            // Maps -1 (left) to 1, 0 (centre) to 0.5 and 1 (right) to 0.
            Raylib.SetMusicPan(l.Music, 0.5f - 0.5f * pan);
            return;
        }
        if (!voices.TryGetValue(voice, out var s)) return;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        // raylib's pan: 1 is the left speaker only, 0 the right one.
        Raylib.SetSoundPan(s, 0.5f - 0.5f * pan);
    }

    /// <summary>
    /// The order matters: aliases go before the base sounds whose samples they share, streams
    /// before the WAV memory they read from, and the device last, after everything that plays
    /// through it.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in voices.Values) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        voices.Clear();
        foreach (var (music, _) in loops.Values) { Raylib.StopMusicStream(music); Raylib.UnloadMusicStream(music); }
        loops.Clear();
        foreach (var (data, _) in wavImages.Values) NativeMemory.Free((void*)data);
        wavImages.Clear();
        foreach (var s in loadedClips.Values) Raylib.UnloadSound(s);
        loadedClips.Clear();
        Raylib.CloseAudioDevice();
    }
}
