using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Audio;

/// <summary>
/// Plays clips at its object's position. <see cref="Play"/> plays <see cref="Clip"/> on the
/// source's main voice (restarting it); <see cref="PlayOneShot"/> plays a clip on a voice of its
/// own, so shots overlap. Sounds run in real time: the time scale does not slow them, the
/// listener's pause stops them unless <see cref="IgnoreListenerPause"/>.
/// </summary>
public sealed class AudioSource : Component
{
    struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public float Position;   // seconds into the clip
        public float VolumeScale;
        public bool Paused;
        public bool Loop;
        public bool LoopSent;    // the device was told about Loop
    }

    AudioSystem? system;
    IAudioOutput? openedOn;
    Voice main;
    bool mainPlaying;
    List<Voice> shots = new();
    Vector3 lastPosition;
    bool hasLastPosition;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    float volume = 1f;
    /// <summary>Stereo position −1 (left) .. 1 (right), added to the 3D pan.</summary>
    public float Pan { get => pan; set => pan = Math.Clamp(value, -1f, 1f); }
    float pan;
    /// <summary>0: a flat 2D sound; 1: fully placed in the world (distance, pan, doppler).</summary>
    public float SpatialBlend { get => spatial; set => spatial = Math.Clamp(value, 0f, 1f); }
    float spatial;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public float DopplerLevel { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool IgnoreListenerPause { get; set; }
    /// <summary>Plays at its own volume whatever the listener's volume is (the music).</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>True while the main voice plays (also while the listener's pause holds it).</summary>
    public bool IsPlaying => mainPlaying;
    /// <summary>Seconds into the main voice's clip.</summary>
    public float Time => mainPlaying ? main.Position : 0f;
    public int PlayingShots => shots.Count;

    /// <summary>Gain, pitch and pan sent to the device for the main voice in the last frame.</summary>
    public (float Volume, float Pitch, float Pan) LastMix { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        var sys = Sys();
        if (sys is null) return;
        if (mainPlaying && main.Clip != Clip) { sys.Output.CloseVoice(main.Id); mainPlaying = false; }
        if (!mainPlaying) main = new Voice { Id = sys.Output.OpenVoice(Clip), Clip = Clip, VolumeScale = 1f };
        main.Position = 0f;
        main.Paused = false;
        mainPlaying = true;
        openedOn = sys.Output;
        sys.Output.Start(main.Id);
    }

    public void Stop()
    {
        if (!mainPlaying) return;
        openedOn?.Stop(main.Id);
        openedOn?.CloseVoice(main.Id);
        mainPlaying = false;
    }

    /// <summary>Plays <paramref name="clip"/> once on a voice of its own, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var sys = Sys();
        if (sys is null) return;
        openedOn = sys.Output;
        var v = new Voice { Id = sys.Output.OpenVoice(clip), Clip = clip, VolumeScale = volumeScale };
        shots.Add(v);
        sys.Output.Start(v.Id);
    }

    AudioSystem? Sys()
    {
        if (system is not null) return system;
        var engine = SkyEngine.CurrentOrNull;
        if (engine is null || !IsActiveAndEnabled) return null;
        Register(engine);
        return system;
    }

    void Register(SkyEngine engine)
    {
        system = AudioSystem.Of(engine);
        if (!system.sources.Contains(this)) system.sources.Add(this);
    }

    protected override void OnEnabled()
    {
        Register(SkyEngine.Current);
        hasLastPosition = false;
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        foreach (var s in shots) { openedOn?.Stop(s.Id); openedOn?.CloseVoice(s.Id); }
        shots.Clear();
        system?.sources.Remove(this);
        system = null;
    }

    protected override void OnCopied(Component original)
    {
        system = null;
        openedOn = null;
        mainPlaying = false;
        main = default;
        // The list is the original's after the field copy; this copy needs its own.
        shots = new List<Voice>();
    }

    internal void CloseVoices(IAudioOutput output)
    {
        if (mainPlaying) output.CloseVoice(main.Id);
        foreach (var s in shots) output.CloseVoice(s.Id);
    }

    internal void ReopenVoices(IAudioOutput output)
    {
        openedOn = output;
        if (mainPlaying) { main.Id = output.OpenVoice(main.Clip); main.LoopSent = false; output.Start(main.Id); }
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            s.Id = output.OpenVoice(s.Clip);
            output.Start(s.Id);
            shots[i] = s;
        }
    }

    internal void Mix(IAudioOutput output, (Vector3 Position, Vector3 Right, Vector3 Velocity) listener, float dt, bool listenerPaused, float masterVolume)
    {
        var pos = Transform.Position;
        var vel = hasLastPosition && dt > 0f ? (pos - lastPosition) / dt : Vector3.Zero;
        lastPosition = pos;
        hasLastPosition = true;
        bool paused = listenerPaused && !IgnoreListenerPause;

        // The 3D part: distance fade, side, doppler.
        float gain = 1f, pitchFactor = 1f, pan3d = 0f;
        if (spatial > 0f)
        {
            var d = pos - listener.Position;
            float dist = d.Length();
            float att = AudioSystem.Attenuation(dist, MinDistance, MaxDistance);
            gain = 1f + (att - 1f) * spatial;
            if (dist > 1e-4f) pan3d = Vector3.Dot(d / dist, listener.Right) * spatial;
            pitchFactor = 1f + (AudioSystem.Doppler(pos, vel, listener.Position, listener.Velocity, DopplerLevel) - 1f) * spatial;
        }
        float outVolume = Mute ? 0f : volume * gain * (IgnoreListenerVolume ? 1f : masterVolume);
        float outPitch = MathF.Max(0.01f, Pitch * pitchFactor);
        float outPan = Math.Clamp(pan + pan3d, -1f, 1f);
        LastMix = (outVolume, outPitch, outPan);

        if (mainPlaying)
        {
            if (main.Loop != Loop) { main.Loop = Loop; main.LoopSent = false; }
            if (!Advance(output, ref main, dt, paused, outVolume, outPitch, outPan))
            {
                output.CloseVoice(main.Id);
                mainPlaying = false;
            }
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            if (Advance(output, ref s, dt, paused, outVolume * s.VolumeScale, outPitch, outPan)) shots[i] = s;
            else
            {
                output.CloseVoice(s.Id);
                shots.RemoveAt(i);
            }
        }
    }

    // Moves a voice on by one frame; false once a voice that does not loop has ended.
    static bool Advance(IAudioOutput output, ref Voice v, float dt, bool paused, float volume, float pitch, float pan)
    {
        if (!v.LoopSent) { output.SetLoop(v.Id, v.Loop); v.LoopSent = true; }
        if (v.Paused != paused) { output.SetPaused(v.Id, paused); v.Paused = paused; }
        output.Set(v.Id, volume, pitch, pan);
        if (paused) return true;
        v.Position += dt * pitch;
        float len = v.Clip.Length;
        if (v.Position < len) return true;
        if (!v.Loop || len <= 0f) return false;
        v.Position %= len;
        if (!output.LoopsNatively) output.Start(v.Id);
        return true;
    }
}
