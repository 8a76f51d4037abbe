namespace Skyward.Engine.Audio;

/// <summary>
/// The synthesiser's building blocks for clips no file provides: buffers at one rate, enveloped
/// tones, low-passed noise that loops, a repeatable noise source and normalisation into a clip.
/// Loops join seamlessly when tones use whole cycles over the loop; the noise is cross-faded into
/// its own start.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;
    public const float Tau = MathF.PI * 2f;

    /// <summary>Silence of the given length at <see cref="Rate"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds a note with a quick attack and an exponential decay (a soft square when asked).</summary>
    public static void Tone(float[] s, float start, float length, float freq, float amp, bool square = false)
    {
        int a = (int)(start * Rate), n = (int)(length * Rate);
        for (int k = 0; k < n && a + k < s.Length; k++)
        {
            float t = k / (float)Rate;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 3f / length);
            float tone = MathF.Sin(Tau * freq * t);
            if (square) tone = MathF.Tanh(tone * 3f) * 0.7f;
            s[a + k] += amp * env * (tone + 0.3f * MathF.Sin(Tau * 2f * freq * t));
        }
    }

    // Low-passed noise that loops: the last quarter second is faded into the start.
    public static float[] LoopNoise(int length, int seed, float cutoff)
    {
        int fade = Math.Min(length / 4, Rate / 4);
        var raw = new float[length + fade];
        var rng = new Noise(seed);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            lp += (rng.Next() - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            raw[i] = lp2;
        }
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            s[i] = raw[i] * w + raw[length + i] * (1f - w);
        }
        // Normalise to a steady level whatever the filter did.
        float rms = 0f;
        foreach (var v in s) rms += v * v;
        rms = MathF.Sqrt(rms / length);
        if (rms > 1e-6f) for (int i = 0; i < length; i++) s[i] *= 0.3f / rms;
        return s;
    }

    /// <summary>Scales the samples to the peak and wraps them as a mono clip.</summary>
    public static AudioClip Finish(string name, float[] s, float peak = 0.85f)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return new AudioClip(name, s, 1, Rate);
    }

    /// <summary>A small xorshift source: the same seed gives the same noise every run.</summary>
    public struct Noise(int seed)
    {
        uint state = (uint)seed * 2654435761u + 1u;
        public float Unit()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }
        public float Next() => Unit() * 2f - 1f;
    }
}
