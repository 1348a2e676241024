using Volley.Audio;
using static Volley.Audio.Synth;

namespace Volley.SoundGen;

/// <summary>The short effect clips, 44.1 kHz.</summary>
internal static class Effects
{
    private const int Rate = 44100;

    // Fires on every bounce, so it is short, low and round: a soft wooden knock.
    public static SynthClip Hit()
    {
        var buf = new float[Len(Rate, 0.055f)];
        var noise = new Noise(11);
        float phase = 0f, phase2 = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 560f + 260f * MathF.Exp(-t / 0.008f);
            phase += Tau * f / Rate;
            phase2 += Tau * f * 2.3f / Rate;
            buf[i] = MathF.Sin(phase) * Env(t, 0.001f, 0.010f)
                   + 0.22f * MathF.Sin(phase2) * Env(t, 0.0008f, 0.004f)
                   + 0.12f * noise.Next() * Env(t, 0.0005f, 0.0015f);
        }
        LowPass(buf, Rate, 4500f);
        return Finish(buf, Rate, 0.0008f, 0.006f);
    }

    public static SynthClip ButtonClick()
    {
        var buf = new float[Len(Rate, 0.03f)];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            buf[i] = MathF.Sin(Tau * 1500f * t) * Env(t, 0.0005f, 0.004f)
                   + 0.25f * MathF.Sin(Tau * 3100f * t) * Env(t, 0.0003f, 0.002f);
        }
        return Finish(buf, Rate, 0.0005f, 0.005f);
    }

    // A laser's zap: a bright falling tone, buzzed by a fast flutter and edged by a glassy octave that dies first.
    public static SynthClip Laser()
    {
        const float duration = 0.2f;
        var buf = new float[Len(Rate, duration)];
        float phase = 0f, high = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 2100f * MathF.Pow(300f / 2100f, t / duration);
            phase += Tau * f / Rate;
            high += Tau * f * 2.01f / Rate;
            float v = 0f;
            for (int k = 1; k <= 5; k++)
                v += MathF.Sin(phase * k) / k;
            float buzz = 0.75f + 0.25f * MathF.Sin(Tau * 72f * t);
            buf[i] = buzz * v * Env(t, 0.002f, 0.06f) + 0.35f * MathF.Sin(high) * Env(t, 0.001f, 0.02f);
        }
        LowPass(buf, Rate, 6500f);
        return Finish(buf, Rate, 0.002f, 0.015f);
    }

    // A breaker's blast: a sharp crack, a falling low thump and a crackling tail of noise that darkens away.
    public static SynthClip Boom()
    {
        var buf = new float[Len(Rate, 0.75f)];
        var noise = new Noise(23);
        var crackle = new Noise(29);
        float phase = 0f, y = 0f, spark = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 48f + 120f * MathF.Exp(-t / 0.06f);
            phase += Tau * f / Rate;
            float cutoff = 220f + 3200f * MathF.Exp(-t / 0.05f);
            y += (1f - MathF.Exp(-Tau * cutoff / Rate)) * (noise.Next() - y);
            // sparse pops that thin out: the debris settling
            if (crackle.Below(Rate) < (int)(900f * MathF.Exp(-t / 0.18f))) spark = crackle.Next();
            spark *= 0.985f;
            buf[i] = MathF.Sin(phase) * Env(t, 0.002f, 0.16f)
                   + 1.1f * y * Env(t, 0.0008f, 0.11f)
                   + 0.35f * spark * Env(t, 0.01f, 0.2f);
        }
        return Finish(buf, Rate, 0.001f, 0.06f);
    }

    public static SynthClip Win()
    {
        var buf = new float[Len(Rate, 1.6f)];
        float[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            AddChime(buf, Rate, i * 0.11f, Midi(notes[i]), 0.8f, 0.28f);
        AddChime(buf, Rate, 0.44f, Midi(84), 0.7f, 0.45f);
        AddChime(buf, Rate, 0.44f, Midi(88), 0.45f, 0.45f);
        AddChime(buf, Rate, 0.44f, Midi(91), 0.3f, 0.40f);
        return Finish(buf, Rate, 0.002f, 0.12f);
    }

    // Played once per star on the win screen, so it is short and bright.
    public static SynthClip CollectStar()
    {
        var buf = new float[Len(Rate, 0.7f)];
        AddChime(buf, Rate, 0f, Midi(79), 0.7f, 0.16f);
        AddChime(buf, Rate, 0.07f, Midi(86), 0.8f, 0.2f);
        AddChime(buf, Rate, 0.14f, Midi(91), 0.35f, 0.16f);
        return Finish(buf, Rate, 0.002f, 0.08f);
    }

    // A quick sparkle run when the score bar reaches a star.
    public static SynthClip GetStar()
    {
        var buf = new float[Len(Rate, 0.8f)];
        float[] notes = [81, 85, 88, 93];
        for (int i = 0; i < notes.Length; i++)
            AddChime(buf, Rate, i * 0.05f, Midi(notes[i]), 0.75f - i * 0.08f, 0.18f + i * 0.03f);
        return Finish(buf, Rate, 0.002f, 0.1f);
    }

    // A gentle falling glide with a little vibrato, rounded off at the end.
    public static SynthClip Die()
    {
        const float duration = 0.95f;
        var buf = new float[Len(Rate, duration)];
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / duration;
            float f = 392f * MathF.Pow(0.5f, MathF.Min(t / 0.8f, 1f)) * (1f + 0.006f * MathF.Sin(Tau * 5f * t));
            phase += Tau * f / Rate;
            float env = MathF.Min(t / 0.02f, 1f) * MathF.Pow(1f - u, 1.6f);
            buf[i] = env * (MathF.Sin(phase) + 0.12f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(2f * phase));
        }
        LowPass(buf, Rate, 2500f);
        return Finish(buf, Rate, 0.005f, 0.05f);
    }

    // High-low, twice, with rounded edges so it alerts without nagging.
    public static SynthClip Warning()
    {
        const float tone = 0.14f, gap = 0.02f;
        var buf = new float[Len(Rate, 4 * (tone + gap))];
        float[] freqs = [880f, 659.26f, 880f, 659.26f];
        for (int n = 0; n < freqs.Length; n++)
        {
            int s0 = Len(Rate, n * (tone + gap));
            int len = Len(Rate, tone);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                float edge = MathF.Min(MathF.Min(t / 0.012f, (tone - t) / 0.035f), 1f);
                float shape = 0.5f - 0.5f * MathF.Cos(MathF.PI * MathF.Max(edge, 0f));
                buf[s0 + i] += shape * (MathF.Sin(Tau * freqs[n] * t) + 0.18f * MathF.Sin(Tau * 2f * freqs[n] * t));
            }
        }
        return Finish(buf, Rate, 0.002f, 0.01f);
    }

    // The pickup: two bright bell strikes a fifth apart, with a shimmer of inharmonic partials on top.
    public static SynthClip Bonus()
    {
        var buf = new float[Len(Rate, 0.6f)];
        AddBell(buf, 0f, Midi(84), 0.8f, 0.16f);
        AddBell(buf, 0.075f, Midi(91), 1f, 0.22f);
        LowPass(buf, Rate, 9000f);
        return Finish(buf, Rate, 0.001f, 0.04f);
    }

    private static void AddBell(float[] buf, float start, float freq, float amp, float tau)
    {
        int s0 = Len(Rate, start);
        float[] ratios = [1f, 2.76f, 5.4f];
        float[] levels = [1f, 0.4f, 0.18f];
        for (int i = 0; s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int k = 0; k < ratios.Length; k++)
                v += levels[k] * MathF.Sin(Tau * freq * ratios[k] * t) * Env(t, 0.0015f, tau / (1f + k));
            buf[s0 + i] += amp * v;
        }
    }
}
