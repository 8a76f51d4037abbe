using Skyward.Engine.Audio;

namespace Skyward.Game.Shared.Sounds;

/// <summary>
/// The flight scene's effect sounds: the chime of a point flown through, the splash of a plane in
/// the sea and the blast of a crash. Made once from fixed seeds and shared.
/// </summary>
public static class EffectClips
{
    const int Rate = SoundSynth.Rate;
    const float Tau = SoundSynth.Tau;

    static readonly Lazy<AudioClip> chime = new(MakeChime), splash = new(MakeSplash), explosion = new(MakeExplosion);

    public static AudioClip CheckpointChime => chime.Value;
    public static AudioClip WaterSplash => splash.Value;
    public static AudioClip Explosion => explosion.Value;

    // The last 60 ms fade to silence, so a clip never ends on a click.
    static float[] FadeOut(float[] s)
    {
        int n = Math.Min(s.Length, Rate * 6 / 100);
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    /// <summary>Two bell notes a fifth apart, bright and short, so a run of points never blurs.</summary>
    static AudioClip MakeChime()
    {
        var s = SoundSynth.Buffer(1.2f);
        Bell(s, 0f, 1318.5f, 0.5f);
        Bell(s, 0.09f, 1975.5f, 0.4f);
        return SoundSynth.Finish("checkpoint-chime", FadeOut(s), 0.8f);
    }

    // Inharmonic partials as a struck bell has them, the high ones dying first.
    static void Bell(float[] s, float start, float hz, float amp)
    {
        ReadOnlySpan<(float Ratio, float Gain, float Decay)> partials = [(1f, 1f, 3.5f), (2.76f, 0.35f, 7f), (5.4f, 0.15f, 12f)];
        int a = (int)(start * Rate);
        for (int k = 0; a + k < s.Length; k++)
        {
            float t = k / (float)Rate;
            float v = 0f;
            foreach (var p in partials) v += p.Gain * MathF.Exp(-t * p.Decay) * MathF.Sin(Tau * hz * p.Ratio * t);
            s[a + k] += amp * MathF.Min(1f, t * 400f) * v;
        }
    }

    /// <summary>A hit of the water: a burst of hiss that closes down, then bubbling drops.</summary>
    static AudioClip MakeSplash()
    {
        var s = SoundSynth.Buffer(1.6f);
        var rng = new SoundSynth.Noise(61);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The filter closes as the spray falls back: bright at the hit, dull at the end.
            float cutoff = 0.04f + 0.5f * MathF.Exp(-t * 4f);
            lp += (rng.Next() - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            float body = MathF.Min(1f, t * 150f) * MathF.Exp(-t * 3.2f);
            float thump = MathF.Exp(-t * 18f) * MathF.Sin(Tau * 70f * t);
            s[i] = body * lp2 * 2.5f + 0.25f * thump;
        }
        for (int d = 0; d < 26; d++)
        {
            float at = 0.15f + rng.Unit() * 1.2f, hz = 500f + rng.Unit() * 900f, amp = 0.12f * (1.4f - at);
            int a = (int)(at * Rate);
            for (int k = 0; k < Rate / 25 && a + k < s.Length; k++)
            {
                float t = k / (float)Rate;
                // A bubble's note rises as it pops.
                s[a + k] += amp * MathF.Exp(-t * 80f) * MathF.Sin(Tau * hz * (1f + 6f * t) * t);
            }
        }
        return SoundSynth.Finish("water-splash", FadeOut(s), 0.8f);
    }

    /// <summary>A blast: a sharp crack, a deep boom and a long rumble of debris.</summary>
    static AudioClip MakeExplosion()
    {
        var s = SoundSynth.Buffer(3f);
        var rng = new SoundSynth.Noise(71);
        float lp = 0f, lp2 = 0f, rumble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = rng.Next();
            float cutoff = 0.02f + 0.25f * MathF.Exp(-t * 6f);
            lp += (n - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            rumble += (n - rumble) * 0.004f;
            float crack = MathF.Exp(-t * 40f) * n * 0.7f;
            float boomHz = 55f * (1f + 1.5f * MathF.Exp(-t * 8f));
            float boom = MathF.Exp(-t * 3f) * MathF.Sin(Tau * boomHz * t);
            float roll = MathF.Min(1f, t * 20f) * MathF.Exp(-t * 1.2f);
            s[i] = crack + 0.9f * boom + roll * (lp2 * 3f + rumble * 25f);
        }
        return SoundSynth.Finish("explosion", FadeOut(s), 0.9f);
    }
}
