namespace Volley.Play;

/// Star thresholds of a level, in single precision as the score bar expects them.
internal static class ScoreRules
{
    /// Three-star score for n scoring squares.
    public static int ThreeStars(int n)
    {
        var m = (float)(n - 1);
        var perRow = MathF.Floor(n / 6f) + 1f;
        var raw = (m * m + m) * 0.75f / perRow;
        return 10 * (int)MathF.Ceiling(raw);
    }

    /// Two-star score: 0.7 of the three-star score, halves to even.
    public static int TwoStars(int s3) => (int)MathF.Round(s3 * 0.7f, MidpointRounding.ToEven);

    public static int Stars(int score, int s3, int s2) => score >= s3 ? 3 : score >= s2 ? 2 : 1;
}
