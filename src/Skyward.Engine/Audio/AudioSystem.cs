using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;

namespace Skyward.Engine.Audio;

/// <summary>
/// Mixes the engine's audio sources into an <see cref="IAudioOutput"/> at the end of every frame:
/// distance attenuation, pan and doppler relative to the listener (the main camera), the
/// listener's pause and volume. Reached with <see cref="Of"/>; without a device it runs with the
/// silent output, and every playing state and position behaves the same.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Speed of sound for the doppler shift, units per second.</summary>
    public const float SpeedOfSound = 343f;

    internal readonly List<AudioSource> sources = new();
    IAudioOutput output = new SilentAudioOutput();

    AudioSystem() { }

    public static AudioSystem Of(SkyEngine engine)
    {
        var a = engine.GetService<AudioSystem>();
        if (a is not null) return a;
        a = new AudioSystem();
        engine.SetService(a);
        engine.AddSystem(a);
        return a;
    }

    public static AudioSystem Current => Of(SkyEngine.Current);

    public IAudioOutput Output => output;

    /// <summary>Replaces the output (the desktop host's device); playing voices move to it.</summary>
    public void UseOutput(IAudioOutput newOutput)
    {
        foreach (var s in sources) s.CloseVoices(output);
        output = newOutput;
        foreach (var s in sources) s.ReopenVoices(output);
    }

    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public bool Paused { get; set; }
    /// <summary>Master volume 0..1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    float volume = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// The player's sound switch: silences every source that does not ignore the listener's
    /// volume (all but the music), whatever the pause and the volume do meanwhile.
    /// </summary>
    public bool SoundsOff { get; set; }

    /// <summary>Where sounds are heard from: the main camera, or the origin without one.</summary>
    public (Vector3 Position, Vector3 Right, Vector3 Velocity) Listener
    {
        get
        {
            var cam = Camera.Main;
            return cam is null ? (Vector3.Zero, Vector3.UnitX, Vector3.Zero) : (cam.Transform.Position, cam.Transform.Right, cam.Velocity);
        }
    }

    void IFrameSystem.EndFrame(SkyEngine engine)
    {
        float dt = engine.Clock.UnscaledDeltaTime;
        var listener = Listener;
        float master = SoundsOff ? 0f : volume;
        for (int i = 0; i < sources.Count; i++) sources[i].Mix(output, listener, dt, Paused, master);
        output.Update();
    }

    /// <summary>
    /// Gain of a 3D sound at <paramref name="distance"/>: 1 up to the minimum distance, falling as
    /// min/d and reaching 0 at the maximum distance.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        if (distance <= minDistance) return 1f;
        if (maxDistance <= minDistance || distance >= maxDistance) return 0f;
        float atMax = minDistance / maxDistance;
        return (minDistance / distance - atMax) / (1f - atMax);
    }

    /// <summary>
    /// Pitch factor of the doppler shift for a source and listener moving with the given
    /// velocities; <paramref name="level"/> 0 turns it off. Kept within 0.5..2.
    /// </summary>
    public static float Doppler(Vector3 sourcePos, Vector3 sourceVel, Vector3 listenerPos, Vector3 listenerVel, float level)
    {
        if (level <= 0f) return 1f;
        var d = sourcePos - listenerPos;
        float len = d.Length();
        if (len < 1e-4f) return 1f;
        d /= len;
        // Speeds along the line from listener to source: the listener closing in raises the pitch, the source leaving lowers it.
        float towardsSource = Vector3.Dot(listenerVel, d) * level;
        float away = Vector3.Dot(sourceVel, d) * level;
        float denom = MathF.Max(SpeedOfSound + away, 1f);
        return Math.Clamp((SpeedOfSound + towardsSource) / denom, 0.5f, 2f);
    }
}

/// <summary>The listener's pause and volume, for game code.</summary>
public static class AudioListener
{
    public static bool Pause { get => AudioSystem.Current.Paused; set => AudioSystem.Current.Paused = value; }
    public static float Volume { get => AudioSystem.Current.Volume; set => AudioSystem.Current.Volume = value; }
    public static bool SoundsOff { get => AudioSystem.Current.SoundsOff; set => AudioSystem.Current.SoundsOff = value; }
}
