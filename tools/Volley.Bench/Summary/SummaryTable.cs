using System.Globalization;
using System.Text;

namespace Volley.Bench.Summary;

/// <summary>The summary's rows, printed as one Markdown table.</summary>
internal sealed class SummaryTable
{
    private readonly List<(string Figure, string Ours, string Baseline, string Ratio, string Goal, string Held)> _rows = new();
    private readonly List<string> _notes = new();

    public int Failed { get; private set; }

    /// A figure with a baseline: held when ours / baseline is at most <paramref name="maxRatio"/>.
    public void Ratio(string figure, double ours, double baseline, string unit, double maxRatio, string? extra = null)
    {
        var ratio = ours / baseline;
        Add(figure, Format(ours, unit) + Suffix(extra), Format(baseline, unit), ratio.ToString("0.00", CultureInfo.InvariantCulture),
            "≤ " + maxRatio.ToString("0.0#", CultureInfo.InvariantCulture), ratio <= maxRatio);
    }

    /// A figure with a baseline where more is better: held when ours / baseline is at least <paramref name="minRatio"/>.
    public void RatioAtLeast(string figure, double ours, double baseline, string unit, double minRatio, string? extra = null)
    {
        var ratio = ours / baseline;
        Add(figure, Format(ours, unit) + Suffix(extra), Format(baseline, unit), ratio.ToString("0.00", CultureInfo.InvariantCulture),
            "≥ " + minRatio.ToString("0.0#", CultureInfo.InvariantCulture), ratio >= minRatio);
    }

    /// A figure held when it is at most <paramref name="max"/>.
    public void AtMost(string figure, double ours, string unit, double max, string? extra = null) =>
        Add(figure, Format(ours, unit) + Suffix(extra), "", "", "≤ " + Format(max, unit), ours <= max);

    /// A figure held when it is at least <paramref name="min"/>.
    public void AtLeast(string figure, double ours, string unit, double min, string? extra = null) =>
        Add(figure, Format(ours, unit) + Suffix(extra), "", "", "≥ " + Format(min, unit), ours >= min);

    /// A figure shown for information, with no goal.
    public void Info(string figure, string ours, string baseline = "", string ratio = "") => Add(figure, ours, baseline, ratio, "", null);

    public void Skipped(string figure, string goal, string why) => _rows.Add((figure, "—", "", "", goal, "skipped: " + why));

    public void Note(string text) => _notes.Add(text);

    private void Add(string figure, string ours, string baseline, string ratio, string goal, bool? held)
    {
        if (held == false) Failed++;
        _rows.Add((figure, ours, baseline, ratio, goal, held switch { true => "yes", false => "**no**", null => "" }));
    }

    private static string Suffix(string? extra) => extra is null ? "" : " (" + extra + ")";

    public static string Format(double value, string unit)
    {
        var digits = Math.Abs(value) switch { >= 100 => "0", >= 10 => "0.0", >= 1 => "0.00", _ => "0.###" };
        return value.ToString(digits, CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : "");
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| figure | ours | baseline | ratio | goal | held |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var r in _rows) sb.AppendLine($"| {r.Figure} | {r.Ours} | {r.Baseline} | {r.Ratio} | {r.Goal} | {r.Held} |");
        if (_notes.Count > 0) sb.AppendLine();
        foreach (var n in _notes) sb.AppendLine("- " + n);
        return sb.ToString();
    }
}
