using System.Globalization;

namespace Volley.Play;

/// Cached texts of numbers, so labels that change at every hit allocate nothing.
internal static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] s_plain = new string?[Cached];
    private static readonly string?[] s_times = new string?[Cached];

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return s_plain[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// "x12": the ball-count label.
    public static string Times(int n)
    {
        if ((uint)n >= Cached) return "x" + n.ToString(CultureInfo.InvariantCulture);
        return s_times[n] ??= "x" + n.ToString(CultureInfo.InvariantCulture);
    }
}
