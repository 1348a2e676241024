using static Volley.SoundGen.Synth;

namespace Volley.SoundGen;

/// <summary>The short effect clips, 44.1 kHz.</summary>
internal static class Effects
{
    private const int Rate = 44100;

    // Fires on every bounce, so it is short, low and round: a soft wooden knock.
    public static Clip Hit()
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

    public static Clip ButtonClick()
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

    // A bright downward zap built from a few harmonics of a falling tone.
    public static Clip Laser()
    {
        const float duration = 0.17f;
        var buf = new float[Len(Rate, duration)];
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 1900f * MathF.Pow(350f / 1900f, t / duration);
            phase += Tau * f / Rate;
            float v = 0f;
            for (int k = 1; k <= 5; k++)
                v += MathF.Sin(phase * k) / k;
            buf[i] = v * Env(t, 0.003f, 0.055f);
        }
        LowPass(buf, Rate, 5500f);
        return Finish(buf, Rate, 0.002f, 0.015f);
    }

    // A soft low thump under a short, darkening puff of noise.
    public static Clip Boom()
    {
        var buf = new float[Len(Rate, 0.7f)];
        var noise = new Noise(23);
        float phase = 0f, y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 42f + 70f * MathF.Exp(-t / 0.12f);
            phase += Tau * f / Rate;
            float cutoff = 180f + 1000f * MathF.Exp(-t / 0.08f);
            y += (1f - MathF.Exp(-Tau * cutoff / Rate)) * (noise.Next() - y);
            buf[i] = MathF.Sin(phase) * Env(t, 0.004f, 0.18f)
                   + 0.9f * y * Env(t, 0.002f, 0.09f);
        }
        return Finish(buf, Rate, 0.002f, 0.05f);
    }

    public static Clip Win()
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
    public static Clip CollectStar()
    {
        var buf = new float[Len(Rate, 0.7f)];
        AddChime(buf, Rate, 0f, Midi(79), 0.7f, 0.16f);
        AddChime(buf, Rate, 0.07f, Midi(86), 0.8f, 0.2f);
        AddChime(buf, Rate, 0.14f, Midi(91), 0.35f, 0.16f);
        return Finish(buf, Rate, 0.002f, 0.08f);
    }

    // A quick sparkle run when the score bar reaches a star.
    public static Clip GetStar()
    {
        var buf = new float[Len(Rate, 0.8f)];
        float[] notes = [81, 85, 88, 93];
        for (int i = 0; i < notes.Length; i++)
            AddChime(buf, Rate, i * 0.05f, Midi(notes[i]), 0.75f - i * 0.08f, 0.18f + i * 0.03f);
        return Finish(buf, Rate, 0.002f, 0.1f);
    }

    // A gentle falling glide with a little vibrato, rounded off at the end.
    public static Clip Die()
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
    public static Clip Warning()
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

    // Two quick rising blips.
    public static Clip Bonus()
    {
        var buf = new float[Len(Rate, 0.32f)];
        AddBlip(buf, 0f, 0.07f, 660f, 990f, 0.05f);
        AddBlip(buf, 0.08f, 0.24f, 990f, 1480f, 0.07f);
        LowPass(buf, Rate, 6000f);
        return Finish(buf, Rate, 0.001f, 0.02f);
    }

    private static void AddBlip(float[] buf, float start, float duration, float f0, float f1, float tau)
    {
        int s0 = Len(Rate, start);
        int len = Math.Min(Len(Rate, duration), buf.Length - s0);
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float f = f0 + (f1 - f0) * MathF.Min(t / 0.04f, 1f);
            phase += Tau * f / Rate;
            float v = MathF.Sin(phase) + 0.3f * MathF.Sin(3f * phase) / 3f + 0.15f * MathF.Sin(5f * phase) / 5f;
            float tail = MathF.Min((duration - t) / 0.01f, 1f);
            buf[s0 + i] += v * Env(t, 0.002f, tau) * tail;
        }
    }
}
