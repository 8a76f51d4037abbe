using Skyward.Engine.Audio;

namespace Skyward.Game.Shared.Sounds;

/// <summary>
/// The background music: sixteen bars in F at an easy 80 beats a minute, soft chords, a round
/// bass and a flute-like tune, with a gentle arpeggio joining in the second half. Every note's
/// tail runs over the end into the start, so the loop has no seam.
/// </summary>
public static class MusicTrack
{
    const float Beat = 60f / 80f;
    const int BeatsPerBar = 4;
    const float Bar = Beat * BeatsPerBar;
    const int Rate = SoundSynth.Rate;
    const float Tau = SoundSynth.Tau;

    // Chords as MIDI notes, lowest first (declared before the bars that use them).
    static readonly int[] F = [53, 57, 60, 64], Dm = [50, 53, 57, 60], Bb = [46, 50, 53, 57], C = [48, 52, 55, 62],
        Am = [45, 52, 57, 60], Gm = [43, 50, 55, 58], C7 = [48, 52, 55, 58];

    /// <summary>Chord of each bar as MIDI notes (lowest first); the bass plays the first one's root.</summary>
    static readonly int[][] Chords =
    [
        F, Dm, Bb, C, F, Am, Bb, C,
        Dm, Bb, F, C, Dm, Bb, Gm, C7,
    ];

    /// <summary>The tune, bar by bar: (MIDI note, start beat, beats).</summary>
    static readonly (int Note, float At, float Beats)[][] Tune =
    [
        [(69, 0, 1.5f), (72, 1.5f, 0.5f), (77, 2, 1), (76, 3, 1)],
        [(74, 0, 2), (72, 2, 1), (69, 3, 1)],
        [(70, 0, 1.5f), (74, 1.5f, 0.5f), (77, 2, 1.5f), (74, 3.5f, 0.5f)],
        [(72, 0, 1), (76, 1, 1), (79, 2, 2)],
        [(77, 0, 1.5f), (76, 1.5f, 0.5f), (72, 2, 1), (69, 3, 1)],
        [(72, 0, 1), (76, 1, 1), (69, 2, 2)],
        [(74, 0, 1), (72, 1, 1), (70, 2, 1), (69, 3, 1)],
        [(67, 0, 3)],
        [(65, 0, 1), (69, 1, 1), (74, 2, 2)],
        [(74, 0, 1), (77, 1, 1), (74, 2, 1), (70, 3, 1)],
        [(72, 0, 1.5f), (69, 1.5f, 0.5f), (65, 2, 2)],
        [(67, 0, 1), (72, 1, 1), (76, 2, 2)],
        [(77, 0, 1.5f), (76, 1.5f, 0.5f), (74, 2, 2)],
        [(74, 0, 1), (70, 1, 1), (77, 2, 2)],
        [(74, 0, 1), (70, 1, 1), (67, 2, 2)],
        [(72, 0, 1), (70, 1, 1), (67, 2, 2)],
    ];

    /// <summary>The bar from which the arpeggio plays.</summary>
    const int ArpeggioFromBar = 4;

    static readonly Lazy<AudioClip> clip = new(Build);

    /// <summary>The track, made once and shared.</summary>
    public static AudioClip Clip => clip.Value;

    public static float LengthSeconds => Chords.Length * Bar;

    static AudioClip Build()
    {
        var s = new float[(int)MathF.Round(LengthSeconds * Rate)];
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            float barStart = bar * Bar;
            var chord = Chords[bar];
            foreach (var note in chord) Pad(s, barStart, Bar, Hz(note));
            float root = Hz(chord[0] - 12);
            Bass(s, barStart, Beat * 1.8f, root);
            Bass(s, barStart + 2 * Beat, Beat * 1.8f, root);
            if (bar >= ArpeggioFromBar)
                for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
                {
                    // Up and down the chord an octave above the pad.
                    int step = eighth % (2 * chord.Length - 2);
                    int index = step < chord.Length ? step : 2 * chord.Length - 2 - step;
                    Pluck(s, barStart + eighth * Beat / 2, Hz(chord[index] + 12));
                }
            foreach (var (note, at, beats) in Tune[bar]) Flute(s, barStart + at * Beat, beats * Beat, Hz(note));
        }
        return SoundSynth.Finish("music", s, 0.7f);
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Notes are written round the end of the buffer, so a tail that passes the end sounds at the start.
    static void Add(float[] s, float start, int k, float v) => s[((int)(start * Rate) + k) % s.Length] += v;

    /// <summary>A slow, slightly detuned chord tone that swells in and fades out over its bar.</summary>
    static void Pad(float[] s, float start, float length, float hz)
    {
        const float attack = 0.6f, release = 0.9f;
        int n = (int)((length + release) * Rate);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float env = Smooth(t / attack) * (t < length ? 1f : 1f - Smooth((t - length) / release));
            float tone = Sine(hz * t) + 0.6f * Sine(hz * 1.004f * t) + 0.1f * Sine(2f * hz * t);
            Add(s, start, k, 0.05f * env * tone);
        }
    }

    /// <summary>A round low note with a soft start.</summary>
    static void Bass(float[] s, float start, float length, float hz)
    {
        int n = (int)((length + 0.1f) * Rate);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 1.5f) * (t < length ? 1f : 1f - (t - length) / 0.1f);
            Add(s, start, k, 0.22f * env * (Sine(hz * t) + 0.25f * Sine(2f * hz * t)));
        }
    }

    /// <summary>A quiet harp-like pluck.</summary>
    static void Pluck(float[] s, float start, float hz)
    {
        int n = (int)(0.7f * Rate);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 7f);
            Add(s, start, k, 0.045f * env * (Sine(hz * t) + 0.2f * Sine(3f * hz * t)));
        }
    }

    /// <summary>The tune's voice: a breathy start, a slow vibrato on held notes and a short release.</summary>
    static void Flute(float[] s, float start, float length, float hz)
    {
        const float release = 0.18f;
        int n = (int)((length + release) * Rate);
        float phase = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float vibrato = 1f + 0.004f * Smooth((t - 0.25f) / 0.3f) * Sine(5f * t);
            phase += hz * vibrato / Rate;
            float env = Smooth(t / 0.04f) * MathF.Exp(-t * 0.6f) * (t < length ? 1f : 1f - Smooth((t - length) / release));
            Add(s, start, k, 0.16f * env * (Sine(phase) + 0.15f * Sine(2f * phase) + 0.04f * Sine(3f * phase)));
        }
    }

    // A sine of a phase counted in cycles, from a table: the track has some ten million to make.
    const int TableSize = 4096;
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = MathF.Sin(Tau * i / TableSize);
        return table;
    }

    static float Sine(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * TableSize;
        int i = (int)x;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * (x - i);
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
