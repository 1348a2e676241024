using static Volley.Audio.Synth;

namespace Volley.Audio;

/// <summary>
/// The game's music: looping stereo tracks of warm pads, a soft bass and a plucked tune with an echo, one per
/// chapter in turn. They are composed here and rendered when first wanted, so the game ships code instead of
/// megabytes of samples. Every write wraps round its track, so tails that pass the end come back in at the start
/// and each track loops without a seam. Seeded: the same track is the same samples every time.
/// </summary>
internal static class MusicScore
{
    public const int Rate = 22050;
    /// Bars of each track; at the tempos below every track lasts more than a minute.
    public const int Bars = 24;

    private sealed record Piece(
        string Name, float Bpm, int[] Roots, int[][] Chords, int Tonic, int[] Scale, uint Seed,
        float PluckDecay, float HatLevel);

    // two bars a chord; the tune walks the scale and lands on a chord tone at each half bar
    private static readonly Piece[] s_pieces =
    [
        // C major, unhurried: Cmaj7, Am7, Fmaj7, G6
        new("morning", 80f, [36, 45, 41, 43],
            [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64]],
            72, [0, 2, 4, 5, 7, 9, 11], 101, 0.42f, 0f),
        // D dorian, moving along with a soft shaker: Dm7, G7, Bbmaj7, C6
        new("current", 92f, [38, 43, 46, 48],
            [[62, 65, 69, 72], [59, 62, 65, 67], [58, 62, 65, 69], [60, 64, 67, 69]],
            74, [0, 2, 3, 5, 7, 9, 10], 202, 0.3f, 0.05f),
        // E flat major, late and slow: Ebmaj7, Cm9, Abmaj7, Bb6
        new("evening", 76f, [39, 36, 44, 46],
            [[63, 67, 70, 74], [60, 63, 67, 70], [56, 60, 63, 67], [58, 62, 65, 67]],
            75, [0, 2, 4, 5, 7, 9, 11], 303, 0.55f, 0f),
    ];

    public static int TrackCount => s_pieces.Length;

    public static string Name(int track) => s_pieces[Wrap(track)].Name;

    /// The track a chapter plays: they take turns.
    public static int TrackOfChapter(int chapter) => Wrap(chapter);

    private static int Wrap(int track) => ((track % s_pieces.Length) + s_pieces.Length) % s_pieces.Length;

    /// Seconds one track lasts.
    public static float Seconds(int track) => Bars * 4 * 60f / s_pieces[Wrap(track)].Bpm;

    /// Renders one track as interleaved stereo at <see cref="Rate"/>.
    public static SynthClip Render(int track)
    {
        var piece = s_pieces[Wrap(track)];
        float beat = 60f / piece.Bpm, bar = 4 * beat;
        int length = Len(Rate, Bars * bar);
        // pads, bass and shaker share the two sides: fewer buffers of a minute's samples each
        var padL = new float[length];
        var padR = new float[length];
        var pluckL = new float[length];
        var pluckR = new float[length];
        var noise = new Noise(piece.Seed);

        for (int b = 0; b < Bars; b += 2)
        {
            int c = (b / 2) % piece.Chords.Length;
            float start = b * bar;
            int root = piece.Roots[c];
            for (int n = 0; n < piece.Chords[c].Length; n++)
            {
                int note = piece.Chords[c][n];
                AddPad(padL, padR, start, 2 * bar, Midi(note), 0.07f, note + b);
            }
            AddBass(padL, padR, start, Midi(root), 0.30f);
            AddBass(padL, padR, start + 2 * beat, Midi(root), 0.16f);
            AddBass(padL, padR, start + bar, Midi(root), 0.26f);
            AddBass(padL, padR, start + bar + 2 * beat, Midi(root + 7), 0.14f);
        }

        AddTune(piece, noise, pluckL, pluckR, beat, bar);
        LowPassCircular(pluckL, 3800f);
        LowPassCircular(pluckR, 3800f);

        // a dotted-eighth echo on the left and an eighth on the right: the tune answers itself across the field
        float[] echoL = CircularEcho(pluckL, Len(Rate, beat * 0.75f), 0.36f);
        float[] echoR = CircularEcho(pluckR, Len(Rate, beat * 0.5f), 0.36f);
        LowPassCircular(echoL, 2200f);
        LowPassCircular(echoR, 2200f);

        if (piece.HatLevel > 0f) AddHats(padL, padR, noise, beat, piece.HatLevel);

        var mix = new float[2 * length];
        for (int i = 0; i < length; i++)
        {
            // the echo of each side crosses over a little, so neither side sounds empty
            mix[2 * i] = padL[i] + pluckL[i] + 0.4f * echoL[i] + 0.15f * echoR[i];
            mix[2 * i + 1] = padR[i] + pluckR[i] + 0.4f * echoR[i] + 0.15f * echoL[i];
        }

        // sits below the effects in the mix
        Normalize(mix, -9f);
        return new SynthClip(mix, Rate, 2);
    }

    /// Eighth notes: a walk along the scale that lands on a chord tone on each half bar, with rests between phrases.
    private static void AddTune(Piece piece, Noise noise, float[] left, float[] right, float beat, float bar)
    {
        int degree = 0;
        for (int b = 0; b < Bars; b++)
        {
            int[] chord = piece.Chords[(b / 2) % piece.Chords.Length];
            // the fourth bar of each phrase breathes: one long note and rest
            bool breath = b % 4 == 3;
            for (int e = 0; e < 8; e++)
            {
                bool accent = e % 4 == 0;
                if (breath && e > 0) break;
                // about two notes in five rest off the beat
                if (!accent && noise.Below(5) < 2) continue;
                degree += noise.Below(5) - 2;
                int note = NoteOf(piece, degree);
                if (accent)
                {
                    note = NearestChordTone(note, chord);
                    degree = DegreeNear(piece, note);
                }
                float amp = 0.16f * (accent ? 1f : 0.78f);
                float decay = breath ? piece.PluckDecay * 2.2f : piece.PluckDecay;
                // notes sit a little to one side or the other in turn
                float pan = (e % 2 == 0 ? -0.35f : 0.35f) * (b % 2 == 0 ? 1f : -1f);
                AddPluck(left, right, b * bar + e * beat / 2, Midi(note), amp, decay, pan);
            }
        }
    }

    private static int NoteOf(Piece piece, int degree)
    {
        int n = piece.Scale.Length;
        int octave = (int)MathF.Floor(degree / (float)n);
        int note = piece.Tonic + 12 * octave + piece.Scale[degree - octave * n];
        return note;
    }

    // keeps the walk within about an octave and a half round the tonic
    private static int DegreeNear(Piece piece, int note)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (int d = -5; d <= 9; d++)
        {
            int distance = Math.Abs(NoteOf(piece, d) - note);
            if (distance < bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static int NearestChordTone(int note, int[] chord)
    {
        int best = note, bestDistance = int.MaxValue;
        foreach (int tone in chord)
        {
            for (int octave = -1; octave <= 2; octave++)
            {
                int candidate = tone + 12 * octave;
                int distance = Math.Abs(candidate - note);
                if (distance < bestDistance)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    // a sine pair turned by a fixed rotation each sample: far cheaper than a sine per sample, and as clean
    private struct Osc(float freq)
    {
        private readonly float _cos = MathF.Cos(Tau * freq / Rate), _sin = MathF.Sin(Tau * freq / Rate);
        private float _c = 1f, _s;
        private int _steps;

        public readonly float Sin => _s;
        /// sin of twice the phase, from the same pair.
        public readonly float Sin2 => 2f * _s * _c;

        public void Step()
        {
            float c = _c * _cos - _s * _sin;
            _s = _s * _cos + _c * _sin;
            _c = c;
            // pull the pair back onto the unit circle now and then, against rounding drift
            if (++_steps % 1024 == 0)
            {
                float k = 1f / MathF.Sqrt(_c * _c + _s * _s);
                _c *= k;
                _s *= k;
            }
        }
    }

    // three slightly detuned voices, left, middle and right, with slow swell and release; the release overlaps the next chord
    private static void AddPad(float[] left, float[] right, float start, float hold, float freq, float amp, int seed)
    {
        const float attack = 1.4f, release = 1.8f;
        int s0 = Len(Rate, start);
        int n = Len(Rate, hold + release);
        var low = new Osc(freq * 0.996f);
        var mid = new Osc(freq);
        var high = new Osc(freq * 1.0045f);
        float lfoRate = 0.11f + 0.02f * (seed % 5);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
            if (t > hold)
                env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * MathF.Min((t - hold) / release, 1f));
            float swell = 1f + 0.15f * MathF.Sin(Tau * lfoRate * t + seed);
            float a = amp * env * swell / 3f;
            float l = low.Sin + 0.12f * low.Sin2, m = mid.Sin + 0.12f * mid.Sin2, h = high.Sin + 0.12f * high.Sin2;
            Put(left, s0 + i, a * (1.25f * l + 0.75f * m + 0.5f * h), wrap: true);
            Put(right, s0 + i, a * (0.5f * l + 0.75f * m + 1.25f * h), wrap: true);
            low.Step();
            mid.Step();
            high.Step();
        }
    }

    private static void AddBass(float[] left, float[] right, float start, float freq, float amp)
    {
        const float duration = 2.5f;
        int s0 = Len(Rate, start);
        int n = Len(Rate, duration);
        var osc = new Osc(freq);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float tail = MathF.Min((duration - t) / 0.2f, 1f);
            float v = amp * Env(t, 0.025f, 0.9f) * tail * (osc.Sin + 0.15f * osc.Sin2);
            Put(left, s0 + i, v, wrap: true);
            Put(right, s0 + i, v, wrap: true);
            osc.Step();
        }
    }

    // a bell-like pluck: the tone and its octave, the octave dying first; panned by equal power
    private static void AddPluck(float[] left, float[] right, float start, float freq, float amp, float decay, float pan)
    {
        int s0 = Len(Rate, start);
        int n = Len(Rate, decay * 7f);
        float gl = MathF.Cos((pan + 1f) * MathF.PI / 4f) * 1.41421f, gr = MathF.Sin((pan + 1f) * MathF.PI / 4f) * 1.41421f;
        var osc = new Osc(freq);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = amp * (osc.Sin * Env(t, 0.004f, decay) + 0.3f * osc.Sin2 * Env(t, 0.003f, decay * 0.45f));
            Put(left, s0 + i, gl * v, wrap: true);
            Put(right, s0 + i, gr * v, wrap: true);
            osc.Step();
        }
    }

    // short bright ticks of noise on the off-beats, a little louder on the right
    private static void AddHats(float[] left, float[] right, Noise noise, float beat, float level)
    {
        int beats = (int)MathF.Round(left.Length / (beat * Rate));
        int n = Len(Rate, 0.05f);
        for (int k = 0; k < beats * 2; k++)
        {
            if (k % 2 == 0) continue;
            int s0 = Len(Rate, k * beat / 2);
            float prev = 0f;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float white = noise.Next();
                // a first difference leans the noise toward the highs
                float v = level * (white - prev) * Env(t, 0.001f, 0.012f);
                Put(left, s0 + i, 0.7f * v, wrap: true);
                Put(right, s0 + i, v, wrap: true);
                prev = white;
            }
        }
    }

    // y[n] = x[n - delay] + feedback * y[n - delay], read around the loop; a few passes settle it
    private static float[] CircularEcho(float[] x, int delay, float feedback)
    {
        int len = x.Length;
        var y = new float[len];
        for (int pass = 0; pass < 8; pass++)
        {
            for (int i = 0; i < len; i++)
            {
                int j = i - delay;
                if (j < 0) j += len;
                y[i] = feedback * (x[j] + y[j]);
            }
        }
        return y;
    }

    // a one-pole filter run twice round the loop so its state at the start matches the end; the first round only
    // reads, so the second can write in place
    private static void LowPassCircular(float[] buf, float cutoff)
    {
        float k = 1f - MathF.Exp(-Tau * cutoff / Rate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
            y += k * (buf[i] - y);
        for (int i = 0; i < buf.Length; i++)
        {
            y += k * (buf[i] - y);
            buf[i] = y;
        }
    }
}
