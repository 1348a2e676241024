using System.Globalization;

namespace Volley.Display;

/// Cached texts of the numbers below 4096, so labels that change at every hit allocate nothing; larger numbers
/// make a new string each time.
internal static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] s_plain = new string?[Cached];
    private static readonly string?[] s_times = new string?[Cached];

    // a square's hit points count down through numbers no label has shown yet: the plain texts are all made here,
    // so a volley never allocates one; the ball-count texts are made on first use
    static NumberText()
    {
        for (var i = 0; i < Cached; i++) s_plain[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return s_plain[n]!;
    }

    /// "x12": the ball-count label.
    public static string Times(int n)
    {
        if ((uint)n >= Cached) return "x" + n.ToString(CultureInfo.InvariantCulture);
        return s_times[n] ??= "x" + n.ToString(CultureInfo.InvariantCulture);
    }
}
