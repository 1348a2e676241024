using System.Globalization;
using System.Text;
using ScottPlot;

namespace Volley.LevelLab;

/// The set at a glance: a Markdown table and a chart of balls, turns, margin and stars by level.
public static class LevelReport
{
    private const int ChartWidthPixels = 1400;
    private const int ChartHeightPixels = 1000;

    public static string Markdown(IReadOnlyList<LevelSummary> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var text = new StringBuilder();
        text.AppendLine("| level | balls | fewest | fewest / balls | turns | margin | stars | score | won |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|:---:|");
        foreach (var l in levels)
        {
            var fewest = l.Fewest is { } f ? f.ToString(CultureInfo.InvariantCulture) : "–";
            var share = l.Fewest is { } g ? (100.0 * g / l.Balls).ToString("0", CultureInfo.InvariantCulture) + " %" : "–";
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {l.Number} | {l.Balls} | {fewest} | {share} | {l.Turns} | {l.Margin} | {l.Stars} | {l.Score} | {(l.Won ? "yes" : "**no**")} |");
        }
        var won = 0;
        var three = 0;
        foreach (var l in levels)
        {
            if (l.Won) won++;
            if (l.Stars == 3) three++;
        }
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"{won} of {levels.Count} levels won; three stars on {three}.");
        return text.ToString();
    }

    /// Three stacked plots over the level number: balls (given and fewest), turns and margin, stars.
    public static void Chart(IReadOnlyList<LevelSummary> levels, string path)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var n = levels.Count;
        var x = new double[n];
        var given = new double[n];
        var fewest = new double[n];
        var turns = new double[n];
        var margin = new double[n];
        var stars = new double[n];
        for (var i = 0; i < n; i++)
        {
            var l = levels[i];
            x[i] = l.Number;
            given[i] = l.Balls;
            fewest[i] = l.Fewest ?? double.NaN;
            turns[i] = l.Turns;
            margin[i] = l.Margin;
            stars[i] = l.Stars;
        }

        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var balls = multiplot.GetPlot(0);
        balls.Title("Balls: given to players, and the fewest the bot wins with");
        Line(balls, x, given, "given", Colors.SteelBlue);
        Line(balls, x, fewest, "fewest the bot needs", Colors.OrangeRed);
        balls.YLabel("balls");
        balls.ShowLegend(Alignment.UpperLeft);

        var play = multiplot.GetPlot(1);
        play.Title("Turns the bot took, and rows left at its tightest turn");
        Line(play, x, turns, "turns", Colors.SeaGreen);
        Line(play, x, margin, "margin (rows)", Colors.MediumPurple);
        play.YLabel("turns / rows");
        play.ShowLegend(Alignment.UpperLeft);

        var starPlot = multiplot.GetPlot(2);
        starPlot.Title("Stars the bot earned");
        var bars = starPlot.Add.Bars(x, stars);
        bars.Color = Colors.Orange;
        starPlot.Axes.SetLimitsY(0, 3.5);
        starPlot.YLabel("stars");
        starPlot.XLabel("level");

        foreach (var p in new[] { balls, play, starPlot }) p.Axes.SetLimitsX(0, n + 1);
        multiplot.SavePng(path, ChartWidthPixels, ChartHeightPixels);
    }

    private static void Line(Plot plot, double[] x, double[] y, string label, Color color)
    {
        var line = plot.Add.Scatter(x, y);
        line.LegendText = label;
        line.Color = color;
        line.MarkerSize = 3;
        line.LineWidth = 1.5f;
    }
}
