using static Volley.SoundGen.Synth;

namespace Volley.SoundGen;

/// <summary>
/// A calm 24 s loop at 80 bpm: warm pads, a soft bass and a plucked tune with an echo.
/// Everything is written into a circular buffer, so tails that pass the end come back in at the start
/// and the file loops without a seam.
/// </summary>
internal static class Music
{
    private const int Rate = 22050;
    private const float Beat = 60f / 80f;
    private const float Bar = 4 * Beat;

    // Two bars each: Cmaj7, Am7, Fmaj7, G6.
    private static readonly int[] Roots = [36, 45, 41, 43];
    private static readonly int[][] Chords =
    [
        [60, 64, 67, 71],
        [57, 60, 64, 67],
        [53, 57, 60, 64],
        [55, 59, 62, 64],
    ];

    // Eighth notes, one row per bar; -1 is a rest.
    private static readonly int[][] Tune =
    [
        [76, -1, 79, -1, -1, 81, 79, -1],
        [76, -1, 74, -1, 72, -1, -1, -1],
        [72, -1, 76, -1, 81, -1, 79, 76],
        [76, -1, -1, -1, 74, -1, 72, -1],
        [81, -1, 84, -1, 81, -1, 79, -1],
        [76, -1, 79, -1, 76, -1, 72, -1],
        [74, -1, 76, -1, 79, -1, 81, -1],
        [79, -1, -1, 76, 74, -1, -1, -1],
    ];

    public static Clip Loop()
    {
        int bars = Tune.Length;
        int length = Len(Rate, bars * Bar);
        var pads = new float[length];
        var bass = new float[length];
        var plucks = new float[length];

        for (int c = 0; c < Chords.Length; c++)
        {
            float start = c * 2 * Bar;
            foreach (int note in Chords[c])
                AddPad(pads, start, 2 * Bar, Midi(note), 0.07f, note);
            AddBass(bass, start, Midi(Roots[c]), 0.30f);
            AddBass(bass, start + 2 * Beat, Midi(Roots[c]), 0.16f);
            AddBass(bass, start + Bar, Midi(Roots[c]), 0.26f);
            AddBass(bass, start + Bar + 2 * Beat, Midi(Roots[c] + 7), 0.14f);
        }

        for (int b = 0; b < bars; b++)
        {
            for (int e = 0; e < 8; e++)
            {
                int note = Tune[b][e];
                if (note < 0) continue;
                float accent = e % 4 == 0 ? 1f : 0.8f;
                AddChime(plucks, Rate, b * Bar + e * Beat / 2, Midi(note), 0.16f * accent, 0.42f, wrap: true);
            }
        }
        LowPassCircular(plucks, 3800f);

        // Dotted-eighth echo on the tune only, so the pads stay clean.
        float[] echo = CircularEcho(plucks, Len(Rate, Beat * 0.75f), 0.38f);
        LowPassCircular(echo, 2200f);

        var mix = new float[length];
        for (int i = 0; i < length; i++)
            mix[i] = pads[i] + bass[i] + plucks[i] + 0.45f * echo[i];

        // Sits below the effects in the mix.
        Normalize(mix, -9f);
        return new Clip(mix, Rate);
    }

    // Three slightly detuned voices with slow swell and release; the release overlaps the next chord.
    private static void AddPad(float[] buf, float start, float hold, float freq, float amp, int seed)
    {
        const float attack = 1.4f, release = 1.8f;
        int s0 = Len(Rate, start);
        int n = Len(Rate, hold + release);
        float[] detune = [0.996f, 1f, 1.0045f];
        float lfoRate = 0.11f + 0.02f * (seed % 5);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
            if (t > hold)
                env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * MathF.Min((t - hold) / release, 1f));
            float swell = 1f + 0.15f * MathF.Sin(Tau * lfoRate * t + seed);
            float v = 0f;
            foreach (float d in detune)
            {
                float p = Tau * freq * d * t;
                v += MathF.Sin(p) + 0.12f * MathF.Sin(2f * p);
            }
            Put(buf, s0 + i, amp * env * swell * v / 3f, wrap: true);
        }
    }

    private static void AddBass(float[] buf, float start, float freq, float amp)
    {
        int s0 = Len(Rate, start);
        int n = Len(Rate, 2.5f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float p = Tau * freq * t;
            float tail = MathF.Min((2.5f - t) / 0.2f, 1f);
            Put(buf, s0 + i, amp * Env(t, 0.025f, 0.9f) * tail * (MathF.Sin(p) + 0.15f * MathF.Sin(2f * p)), wrap: true);
        }
    }

    // y[n] = x[n] + feedback * y[n - delay], read around the loop; a few passes settle it.
    private static float[] CircularEcho(float[] x, int delay, float feedback)
    {
        int len = x.Length;
        var y = new float[len];
        for (int pass = 0; pass < 8; pass++)
        {
            for (int i = 0; i < len; i++)
                y[i] = feedback * (x[(i - delay + len) % len] + y[(i - delay + len) % len]);
        }
        return y;
    }

    // A one-pole filter run twice round the loop so its state at the start matches the end.
    private static void LowPassCircular(float[] buf, float cutoff)
    {
        float k = 1f - MathF.Exp(-Tau * cutoff / Rate);
        var src = (float[])buf.Clone();
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < src.Length; i++)
            {
                y += k * (src[i] - y);
                if (pass == 1) buf[i] = y;
            }
        }
    }
}
