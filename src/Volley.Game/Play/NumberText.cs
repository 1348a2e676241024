using System.Globalization;

namespace Volley.Play;

/// Cached texts of numbers, so labels that change at every hit allocate nothing.
internal static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] s_plain = new string?[Cached];
    private static readonly string?[] s_times = new string?[Cached];

    // hit points only ever count down: a number seen for the first time mid-volley would allocate, so all are made now
    static NumberText()
    {
        for (var i = 0; i < Cached; i++) s_plain[i] = i.ToString(CultureInfo.InvariantCulture);
    }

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
