/*
 * Checks the level design's arithmetic without playing any level: the hit points Sketch and
 * LevelSet write into maps, the numbers CurveTuner derives from an ease, the targets of Curve and
 * the counts report reads from its options. Map tests read the text back through Hps. Tuner tests
 * work on the natural logarithm of the ease, so equal steps are equal ratios. The targets are
 * checked chapter by chapter, ten levels at a time, from level 11 on.
 */
using System.Globalization;
using Volley.LevelLab;
using Volley.LevelLab.Design;

namespace Volley.GameTests.LevelLab;

/// How the design turns figures into numbers: the rows that come first are the weakest, every level's strongest
/// square has the hit points it was tuned to, the tuner's range keeps a level near its neighbour, and report
/// reads its seeds and plays apart.
public sealed class DesignTests
{
    /// <summary>
    /// Skips everything up to and including the line "/", then reads the comma-separated hit
    /// points. The result is indexed row first, with the top row at 0.
    /// </summary>
    private static int[][] Hps(string map) => map.Replace("\r", "", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .SkipWhile(l => l != "/").Skip(1).Select(l => l.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();

    [Fact]
    public void A_dense_block_opens_on_its_weakest_row_and_gains_up_to_the_whole_above()
    {
        var rows = Enumerable.Repeat("#########", 10).Concat(Enumerable.Repeat(".........", 3)).ToArray();
        var hps = Hps(Sketch.ToMap(rows, 10, 0));

        // Row 9 is the lowest full row, above three empty ones, and opens at 4 of 10 hit points.
        // Going up OpeningRows rows reaches the full 10, and no row may be weaker than the one
        // below it.
        Assert.Equal(4, hps[9][0]);
        Assert.Equal(10, hps[9 - Sketch.OpeningRows][0]);
        Assert.Equal(10, hps[0][0]);
        for (var r = 1; r < 10; r++) Assert.True(hps[r][0] <= hps[r - 1][0], $"row {r} is stronger than the row above it");
        Assert.All(hps[10..], row => Assert.All(row, hp => Assert.Equal(0, hp)));
    }

    [Fact]
    public void Every_shipped_level_has_its_strongest_square_at_the_tuned_hit_points()
    {
        // Checked at 1, the least a square can have, as well as at higher values, so that scaling
        // a level down cannot lose its strongest square.
        foreach (var strongest in new[] { 1, 7, 60 })
            for (var i = 0; i < LevelSet.Count; i++)
                Assert.True(Hps(LevelSet.Map(i, strongest)).SelectMany(r => r).Max() == strongest, $"level {i + 1} at {strongest}");
    }

    [Theory]
    [InlineData(11, 22, 4)]
    [InlineData(60, 40, 30)]
    [InlineData(140, 200, 12)]
    public void The_tuner_keeps_a_level_within_its_range_of_a_neighbour(int level, int balls, int strongest)
    {
        var other = new LevelNumbers(balls, strongest);
        // The range is asked for at a factor of 1.7 but checked at 2, which leaves room for
        // rounding to whole numbers. Next to a strongest square of 4, the result may lie from 2 to
        // 8.
        var range = CurveTuner.Near(level, other, 1.7);

        Assert.NotNull(range);
        // Both ends are tried and the geometric mean between them, which is the middle on a
        // logarithmic scale.
        foreach (var ease in new[] { range.Value.Low, Math.Sqrt(range.Value.Low * range.Value.High), range.Value.High })
        {
            var numbers = CurveTuner.At(level, ease);
            Assert.InRange(numbers.Balls / (double)balls, 1 / 2.0, 2.0);
            Assert.InRange(numbers.Strongest / (double)strongest, 1 / 2.0, 2.0);
        }
    }

    [Theory]
    [InlineData(-0.4, 3.0, 0.5)]
    [InlineData(1.2, 1.5, 0.85)]
    [InlineData(-2.0, 4.0, 0.4)]
    public void The_smoothed_curve_finds_the_ease_of_a_rate_from_the_plays_around_it(double a, double b, double target)
    {
        var truth = new CurveTuner.RateCurve(a, b);
        // The known answer: the log ease at which the true curve reaches the target rate. The
        // sample points are laid around it.
        var centre = truth.LogEaseAt(target);
        // plays as a fit gathers them: a few at each step of a bisection, more near the end
        var points = new[] { -1.0, -0.5, -0.25, -0.1, 0.0, 0.05, 0.1, 0.3 }
            .Select((d, i) => (X: centre + d, Plays: i < 5 ? 32 : 192))
            .Select(p => (p.X, (int)Math.Round(p.Plays * truth.RateAt(p.X)), p.Plays)).ToArray();

        // The wins are the true rate times the plays, rounded, so the points carry no luck. The
        // 0.015 allowed below is for rounding and smoothing alone.
        var fitted = CurveTuner.Smoothed(points, centre);

        Assert.NotNull(fitted);
        Assert.InRange(fitted.Value.RateAt(centre), target - 0.015, target + 0.015);
    }

    [Theory]
    [InlineData(29)]
    [InlineData(89)]
    [InlineData(149)]
    public void The_numbers_near_an_ease_step_finer_than_the_path_and_stay_near_it(int level)
    {
        var baseline = LevelSet.Baseline(level);
        double worstPath = 0, worstNear = 0;
        // x is the log of the ease, so the loop runs from about 0.74 to 1.35 times the baseline.
        // NumbersNear takes x itself, while At takes the ease and needs Math.Exp.
        for (var x = -0.3; x <= 0.3; x += 0.005)
        {
            var near = CurveTuner.NumbersNear(level, x);
            worstNear = Math.Max(worstNear, Math.Abs(CurveTuner.XOf(level, near) - x));
            worstPath = Math.Max(worstPath, Math.Abs(CurveTuner.XOf(level, CurveTuner.At(level, Math.Exp(x))) - x));
            // Half of x goes into more balls and half into weaker squares. At x = 0.2 the balls
            // should grow by about e^0.1, or 1.105, and either part may stray 0.1 from its half.
            // The extra 0.0001 absorbs floating-point error.
            Assert.InRange(Math.Log((double)near.Balls / baseline.Balls) - x / 2, -0.1001, 0.1001);
            Assert.InRange(Math.Log((double)baseline.Strongest / near.Strongest) - x / 2, -0.1001, 0.1001);
        }
        Assert.True(worstNear < worstPath / 2, $"nearest {worstNear:0.000} off, the path {worstPath:0.000}");
    }

    /// Room a target leaves for the luck of plays the fit never saw: a rule met only on the nose is missed
    /// half the time.
    private const double Room = 0.005;

    [Fact]
    public void The_curve_s_targets_keep_every_rule_between_levels_with_room_to_spare()
    {
        var target = Enumerable.Range(1, LevelSet.Count).Select(Curve.Target).ToArray();
        // Indexes here start at 0 and TierOf takes level numbers from 1, hence the i + 1.
        LevelSet.Tier TierOf(int i) => LevelSet.TierOf(i + 1);
        var means = new List<double>();
        // Starts at index 10, so the first chapter is left out and means[0] belongs to chapter 2.
        // That is why the message further down adds 2 to c.
        for (var start = 10; start < LevelSet.Count; start += 10)
        {
            var chapter = Enumerable.Range(start, 10).ToArray();
            var all = chapter.Average(i => target[i]);
            means.Add(all);
            // Single throws unless the chapter has exactly one rest level; the hardest and the
            // special level are held to the same.
            var rest = chapter.Single(i => TierOf(i) == LevelSet.Tier.Rest);
            var others = chapter.Where(i => i != rest).ToArray();
            // If the other nine average 0.80, the rest level needs at least 0.955: the 0.15 of the
            // rule plus Room.
            Assert.True(target[rest] >= others.Average(i => target[i]) + 0.15 + Room, $"rest {rest + 1}");
            var hardest = chapter.Single(i => TierOf(i) == LevelSet.Tier.Hardest);
            Assert.All(chapter.Where(i => TierOf(i) == LevelSet.Tier.Hard), h => Assert.True(target[hardest] <= target[h] - 0.1, $"hardest {hardest + 1} near {h + 1}"));
            var tenth = chapter.Single(i => TierOf(i) == LevelSet.Tier.Special);
            Assert.InRange(target[tenth] - all, 0.04, 0.11);
        }
        Assert.InRange(means[0], 0.85 + Room, 0.95);
        Assert.InRange(means[^1], 0.55 + 0.02, 0.65 - 0.02);
        for (var c = 1; c < means.Count; c++) Assert.True(means[c] < means[c - 1], $"chapter {c + 2} above the one before");
        for (var i = 10; i < 13; i++) Assert.True(target[i] >= 0.8 + 0.05, $"level {i + 1} of the ramp");
        for (var i = 10; i < LevelSet.Count; i++)
        {
            // A jump to or from a rest level is meant to be large, so a pair with a rest in it is
            // passed over. At index 10 the neighbour is the last level of the first chapter.
            if (TierOf(i) == LevelSet.Tier.Rest || TierOf(i - 1) == LevelSet.Tier.Rest) continue;
            Assert.InRange(target[i], 0.3 + 0.05, 0.98 - 0.03);
            Assert.True(Math.Abs(target[i] - target[i - 1]) <= 0.3, $"level {i} to {i + 1}");
        }
    }

    [Fact]
    public void Plays_that_do_not_rise_with_the_ease_give_no_curve()
    {
        // Each entry is log ease, wins and plays. The first set wins less as the ease grows, 40 to
        // 20 of 48, and the second wins every play, so neither has a slope that could place a
        // target.
        var falling = new[] { (-0.5, 40, 48), (0.0, 30, 48), (0.5, 20, 48) };
        var flat = new[] { (-0.5, 48, 48), (0.0, 48, 48), (0.5, 48, 48) };

        Assert.Null(CurveTuner.Smoothed(falling, 0));
        Assert.Null(CurveTuner.Smoothed(flat, 0));
    }

    /// <summary>
    /// The two options fall back separately: leaving out --seeds gives 1, leaving out --plays gives
    /// Curve.CheckPlays, and setting one does not move the other.
    /// </summary>
    [Theory]
    [InlineData("", 1, Curve.CheckPlays)]
    [InlineData("--plays 12", 1, 12)]
    [InlineData("--seeds 3", 3, Curve.CheckPlays)]
    [InlineData("--plays 24 --seeds 2", 2, 24)]
    public void Report_plays_the_bot_over_its_seeds_and_the_human_model_over_its_plays(string options, int seeds, int plays)
    {
        var args = LabArgs.Parse(new[] { "report" }.Concat(options.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray(), out var error);
        Assert.Null(error);
        Assert.Equal((seeds, plays), Volley.LevelLab.Program.ReportRuns(args));
    }
}
