using Skyward.Engine.Audio;
using static Skyward.Engine.Audio.SoundSynth;

namespace Skyward.Game.Shared.Sounds;

/// <summary>
/// The game's synthesised clips: interface sounds, jingles, landing gear, the engine, wind and
/// boost loops, rain and thunder. Everything is computed from fixed seeds, so a clip sounds the
/// same every run.
/// </summary>
public static class GameClips
{
    /// <summary>Names accepted by <see cref="Make"/>.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "click", "warning", "success", "win", "lose", "gear",
        "engine", "wind", "boost", "rain", "thunder-near", "thunder-middle", "thunder-far",
    ];

    public static AudioClip Make(string name) => name switch
    {
        "click" => Click(),
        "warning" => Warning(),
        "success" => Success(),
        "win" => WinJingle(),
        "lose" => LoseJingle(),
        "gear" => LandingGear(),
        "engine" => EngineLoop(),
        "wind" => WindLoop(),
        "boost" => BoostLoop(),
        "rain" => RainLoop(),
        "thunder-near" => Thunder(0),
        "thunder-middle" => Thunder(1),
        "thunder-far" => Thunder(2),
        _ => throw new ArgumentException($"no synthesised clip named {name}", nameof(name)),
    };

    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.6f * MathF.Exp(-t * 90f) * (MathF.Sin(Tau * 1800f * t) + 0.4f * MathF.Sin(Tau * 3600f * t));
        }
        return Finish("click", s);
    }

    /// <summary>Two-tone alarm, three beeps.</summary>
    public static AudioClip Warning()
    {
        var s = Buffer(0.9f);
        for (int b = 0; b < 3; b++) Tone(s, b * 0.3f, 0.22f, b % 2 == 0 ? 880f : 660f, 0.45f, square: true);
        return Finish("warning", s);
    }

    /// <summary>A rising two-note chime.</summary>
    public static AudioClip Success()
    {
        var s = Buffer(0.6f);
        Tone(s, 0f, 0.25f, 784f, 0.5f);
        Tone(s, 0.12f, 0.45f, 1175f, 0.5f);
        return Finish("success", s);
    }

    /// <summary>A major arpeggio for a won level.</summary>
    public static AudioClip WinJingle()
    {
        var s = Buffer(1.6f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++) Tone(s, i * 0.16f, i == notes.Length - 1 ? 0.9f : 0.3f, notes[i], 0.45f);
        Tone(s, 0.64f, 0.9f, 659.25f, 0.25f);
        return Finish("win", s);
    }

    /// <summary>A falling minor line for a failed level.</summary>
    public static AudioClip LoseJingle()
    {
        var s = Buffer(1.5f);
        float[] notes = [392f, 369.99f, 349.23f, 293.66f];
        for (int i = 0; i < notes.Length; i++) Tone(s, i * 0.25f, i == notes.Length - 1 ? 0.7f : 0.3f, notes[i], 0.45f, square: true);
        return Finish("lose", s);
    }

    /// <summary>A hydraulic whine ending in a clunk.</summary>
    public static AudioClip LandingGear()
    {
        var s = Buffer(1.4f);
        var rng = new Noise(7);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float whine = t < 1.1f ? MathF.Min(1f, t * 8f) * MathF.Min(1f, (1.1f - t) * 10f) : 0f;
            phase += Tau * (300f + 260f * MathF.Min(1f, t / 1.1f)) / Rate;
            lp += (rng.Next() - lp) * 0.08f;
            float clunkT = t - 1.1f;
            float clunk = clunkT >= 0f ? MathF.Exp(-clunkT * 30f) * (MathF.Sin(Tau * 90f * clunkT) * 0.8f + lp * 2f) : 0f;
            s[i] = whine * (0.25f * MathF.Sin(phase) + 0.15f * lp) + clunk;
        }
        return Finish("gear", s);
    }

    /// <summary>A propeller-engine drone, one second, loops.</summary>
    public static AudioClip EngineLoop()
    {
        var s = Buffer(1f);
        var noise = LoopNoise(s.Length, 11, 0.05f);
        // Whole numbers of cycles per second: the loop joins without a click.
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float firing = 0.5f + 0.5f * MathF.Sin(Tau * 30f * t);
            s[i] = 0.35f * MathF.Sin(Tau * 60f * t) + 0.25f * MathF.Sin(Tau * 120f * t + 0.5f) + 0.15f * MathF.Sin(Tau * 180f * t + 1f)
                 + 0.08f * MathF.Sin(Tau * 240f * t + 2f) + 0.25f * noise[i] * firing;
        }
        return Finish("engine", s, 0.7f);
    }

    /// <summary>Airflow: band-limited noise with a slow swell, two seconds, loops.</summary>
    public static AudioClip WindLoop()
    {
        var s = Buffer(2f);
        var noise = LoopNoise(s.Length, 23, 0.02f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = noise[i] * (0.75f + 0.25f * MathF.Sin(Tau * 0.5f * t));
        }
        return Finish("wind", s, 0.6f);
    }

    /// <summary>Afterburner roar: bright noise over a low rumble, one second, loops.</summary>
    public static AudioClip BoostLoop()
    {
        var s = Buffer(1f);
        var hiss = LoopNoise(s.Length, 31, 0.35f);
        var rumble = LoopNoise(s.Length, 37, 0.01f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.5f * hiss[i] + 1.2f * rumble[i] + 0.15f * MathF.Sin(Tau * 45f * t);
        }
        return Finish("boost", s, 0.8f);
    }

    /// <summary>Steady rain with scattered drops, three seconds, loops.</summary>
    public static AudioClip RainLoop()
    {
        var s = Buffer(3f);
        var bed = LoopNoise(s.Length, 41, 0.25f);
        var rng = new Noise(43);
        for (int i = 0; i < s.Length; i++) s[i] = bed[i] * 0.5f;
        // Drops: short decaying ticks; those near the end wrap to the start.
        for (int d = 0; d < 240; d++)
        {
            int at = (int)(rng.Unit() * s.Length);
            float f = 2000f + rng.Unit() * 3000f, a = 0.1f + rng.Unit() * 0.25f;
            for (int k = 0; k < Rate / 50; k++)
            {
                float t = k / (float)Rate;
                s[(at + k) % s.Length] += a * MathF.Exp(-t * 250f) * MathF.Sin(Tau * f * t);
            }
        }
        return Finish("rain", s, 0.6f);
    }

    /// <summary>Thunder of a distance class: 0 a sharp near crack, 1 a rolling middle one, 2 a far low rumble.</summary>
    public static AudioClip Thunder(int distanceClass)
    {
        distanceClass = Math.Clamp(distanceClass, 0, 2);
        float length = 3f + distanceClass * 1.5f;
        var s = Buffer(length);
        var rng = new Noise(50 + distanceClass);
        float cutoff = distanceClass switch { 0 => 0.3f, 1 => 0.06f, _ => 0.02f };
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = rng.Next();
            lp += (n - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            float attack = MathF.Min(1f, t / (0.01f + distanceClass * 0.15f));
            float decay = MathF.Exp(-t * (1.6f - distanceClass * 0.35f));
            // Rolls: slow swells of the body.
            float roll = 0.6f + 0.4f * MathF.Sin(Tau * (1.3f + distanceClass * 0.4f) * t + rng.Unit() * 0.001f);
            float crack = distanceClass == 0 ? MathF.Exp(-t * 12f) * n * 0.8f : 0f;
            s[i] = attack * decay * roll * lp2 * 6f + crack;
        }
        return Finish(Names[10 + distanceClass], s, 0.9f);
    }
}
