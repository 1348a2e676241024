/*
 * Renders level summaries in two forms: Markdown returns a table with closing totals as text, and
 * Chart draws most of the same figures and saves them as a PNG. Both take the exact bot's levels
 * and the human model's, and only read them; the figures were already merged over the seeds by
 * LevelSummary.Of. The human list may be shorter or empty. Markdown pairs the two lists by
 * position, whereas Chart places each entry by its own Number.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Volley.LevelLab;

/// The set at a glance: a Markdown table and a chart of balls, turns, margin and stars by level, and the human
/// model's win rate beside the exact bot's figures.
internal static class LevelReport
{
    private const int ChartWidthPixels = 1400;
    /// <summary>
    /// Shared by the four stacked plots, so about 325 pixels each; another plot would need more.
    /// </summary>
    private const int ChartHeightPixels = 1300;

    public static string Markdown(IReadOnlyList<LevelSummary> levels, IReadOnlyList<LevelSummary> human)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(human);
        var text = new StringBuilder();
        // Ten columns: this line, the alignment line and the row in the loop must keep the same
        // number and order.
        text.AppendLine("| level | balls | fewest | fewest / balls | turns | margin | stars | score | won | human wins |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|:---:|---:|");
        for (var i = 0; i < levels.Count; i++)
        {
            // Turns, margin and stars are the worst over the level's seeds, balls and score those
            // of its first play.
            var l = levels[i];
            var fewest = l.Fewest is { } f ? f.ToString(CultureInfo.InvariantCulture) : "–";
            // The share of the given balls the bot needed: 30 of 40 gives "75 %". A dash stands
            // where no fewest count was searched or found.
            var share = l.Fewest is { } g ? (100.0 * g / l.Balls).ToString("0", CultureInfo.InvariantCulture) + " %" : "–";
            // Matched by index, so human must start at the same level as levels and run in the
            // same order; past its end the cell is a dash.
            var person = i < human.Count ? (100 * human[i].WinRate).ToString("0", CultureInfo.InvariantCulture) + " %" : "–";
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {l.Number} | {l.Balls} | {fewest} | {share} | {l.Turns} | {l.Margin} | {l.Stars} | {l.Score} | {(l.Won ? "yes" : "**no**")} | {person} |");
        }
        var won = 0;
        var three = 0;
        foreach (var l in levels)
        {
            if (l.Won) won++;
            // Stars is the minimum over the seeds, so a level counts only when each of its plays
            // earned three.
            if (l.Stars == 3) three++;
        }
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"{won} of {levels.Count} levels won; three stars on {three}.");
        // Average throws on an empty list, as does human[0]. The play count is read from the first
        // level and stands for all. The average weighs levels equally: rates of 50 % and 100 %
        // give 75 %.
        if (human.Count > 0)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"The human model ({human[0].Plays.Count} plays a level) wins {100 * human.Average(h => h.WinRate):0} % of a level's plays on average.");
        return text.ToString();
    }

    /// Four stacked plots over the level number: balls (given and fewest), turns and margin, stars, and the human
    /// model's win rate.
    public static void Chart(IReadOnlyList<LevelSummary> levels, IReadOnlyList<LevelSummary> human, string path)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(human);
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
            // NaN keeps this array as long as x without inventing a count; a 0 would read as a
            // real result.
            fewest[i] = l.Fewest ?? double.NaN;
            turns[i] = l.Turns;
            margin[i] = l.Margin;
            stars[i] = l.Stars;
        }

        var multiplot = new Multiplot();
        // The indexes 0 to 3 used below need these four.
        multiplot.AddPlots(4);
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
        // Fixed from 0, with room above the three-star bars, so the scale does not depend on the
        // results.
        starPlot.Axes.SetLimitsY(0, 3.5);
        starPlot.YLabel("stars");

        var people = multiplot.GetPlot(3);
        people.Title("How a person fares: the human model's win rate");
        // Sized by human rather than n, since that list may be shorter; with an empty one the
        // curve has no points.
        var hx = new double[human.Count];
        var rate = new double[human.Count];
        for (var i = 0; i < human.Count; i++)
        {
            hx[i] = human[i].Number;
            rate[i] = 100 * human[i].WinRate;
        }
        Line(people, hx, rate, "human model wins (%)", Colors.Crimson);
        people.Axes.SetLimitsY(0, 105);
        people.YLabel("% of plays won");
        people.XLabel("level");

        // The same limits on all four put a level at the same place in each plot. They come from
        // the count, with one step free on either side: 100 levels give 0 to 101, which fits
        // numbers from 1 to n.
        foreach (var p in new[] { balls, play, starPlot, people }) p.Axes.SetLimitsX(0, n + 1);
        multiplot.SavePng(path, ChartWidthPixels, ChartHeightPixels);
    }

    /// <summary>
    /// The one style for all curves; x and y must be equally long, as y[i] belongs to x[i].
    /// </summary>
    private static void Line(Plot plot, double[] x, double[] y, string label, Color color)
    {
        var line = plot.Add.Scatter(x, y);
        line.LegendText = label;
        line.Color = color;
        line.MarkerSize = 3;
        line.LineWidth = 1.5f;
    }
}
