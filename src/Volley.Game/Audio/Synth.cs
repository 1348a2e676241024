namespace Volley.Audio;

internal static class Synth
{
    public const float Tau = MathF.PI * 2f;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int Len(int rate, float seconds) => (int)MathF.Round(rate * seconds);

    /// <summary>Exponential decay with a short linear attack; the attack keeps transients from clicking.</summary>
    public static float Env(float t, float attack, float decayTau)
    {
        if (t < 0f) return 0f;
        float a = attack > 0f ? MathF.Min(t / attack, 1f) : 1f;
        return a * MathF.Exp(-t / decayTau);
    }

    /// <summary>
    /// Adds a bell-like chime: a sine with two quieter, faster-decaying upper partials.
    /// Writes wrap around when <paramref name="wrap"/> is set, so tails of a loop land at its start.
    /// </summary>
    public static void AddChime(float[] buf, int rate, float start, float freq, float amp, float decayTau, bool wrap = false)
    {
        int s0 = (int)(start * rate);
        int n = Len(rate, decayTau * 7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float v = MathF.Sin(Tau * freq * t) * Env(t, 0.004f, decayTau)
                    + 0.30f * MathF.Sin(Tau * freq * 2f * t) * Env(t, 0.003f, decayTau * 0.45f)
                    + 0.10f * MathF.Sin(Tau * freq * 3.01f * t) * Env(t, 0.002f, decayTau * 0.25f);
            Put(buf, s0 + i, amp * v, wrap);
        }
    }

    public static void Put(float[] buf, int index, float value, bool wrap)
    {
        if (wrap)
            buf[((index % buf.Length) + buf.Length) % buf.Length] += value;
        else if (index >= 0 && index < buf.Length)
            buf[index] += value;
    }

    /// <summary>One-pole low-pass in place; <paramref name="cutoff"/> in Hz.</summary>
    public static void LowPass(float[] buf, int rate, float cutoff)
    {
        float k = 1f - MathF.Exp(-Tau * cutoff / rate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += k * (buf[i] - y);
            buf[i] = y;
        }
    }

    public static void Fade(float[] buf, int rate, float inSeconds, float outSeconds)
    {
        int nIn = Math.Min(Len(rate, inSeconds), buf.Length);
        for (int i = 0; i < nIn; i++)
            buf[i] *= i / (float)nIn;
        int nOut = Math.Min(Len(rate, outSeconds), buf.Length);
        for (int i = 0; i < nOut; i++)
            buf[buf.Length - 1 - i] *= i / (float)nOut;
    }

    public static void Normalize(float[] buf, float peakDb)
    {
        float peak = 0f;
        foreach (float s in buf)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        float gain = MathF.Pow(10f, peakDb / 20f) / peak;
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= gain;
    }

    public static float PeakDb(float[] buf)
    {
        float peak = 0f;
        foreach (float s in buf)
            peak = MathF.Max(peak, MathF.Abs(s));
        return 20f * MathF.Log10(MathF.Max(peak, 1e-9f));
    }

    /// <summary>Effects share one loudness: the RMS of their loudest stretch of this length...</summary>
    public const float LoudnessWindowSeconds = 0.05f;
    /// <summary>...brought to this level (dBFS)...</summary>
    public const float EffectLoudnessDb = -17f;
    /// <summary>...unless the peak would pass this one.</summary>
    public const float PeakCeilingDb = -3f;

    /// <summary>RMS of the loudest window of the clip, in dBFS.</summary>
    public static float LoudnessDb(float[] buf, int rate)
    {
        int n = Math.Max(1, Math.Min(buf.Length, Len(rate, LoudnessWindowSeconds)));
        double sum = 0, best = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            sum += buf[i] * (double)buf[i];
            if (i >= n) sum -= buf[i - n] * (double)buf[i - n];
            if (i >= n - 1) best = Math.Max(best, sum);
        }
        if (buf.Length < n) best = sum;
        return 10f * MathF.Log10((float)Math.Max(best / n, 1e-18));
    }

    /// <summary>Short fades against clicks, then the effects' common loudness.</summary>
    public static SynthClip Finish(float[] buf, int rate, float fadeIn = 0.002f, float fadeOut = 0.008f)
    {
        Fade(buf, rate, fadeIn, fadeOut);
        float gainDb = MathF.Min(EffectLoudnessDb - LoudnessDb(buf, rate), PeakCeilingDb - PeakDb(buf));
        float gain = MathF.Pow(10f, gainDb / 20f);
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= gain;
        return new SynthClip(buf, rate);
    }
}
