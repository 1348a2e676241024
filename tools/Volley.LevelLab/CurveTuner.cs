using System.Globalization;
using Volley.LevelLab.Design;

namespace Volley.LevelLab;

/// Moves each shipped level's ball count and strongest hit points until the human model's win rate meets the
/// curve and the exact bot still wins on every checking seed. One number, the ease, moves both: the balls by its
/// square root up from the level's baseline and the hit points by its square root down, so neither jumps far;
/// the last picks may trade a ball against a hit point off that path, for steps finer than one of either.
internal static class CurveTuner
{
    /// Seeds the exact bot must win with, from 1 on.
    public const int BotSeeds = 6;

    private const double LowEase = 0.1;

    /// The most ease a rest is given: its balls at most about two and a half times its baseline's.
    private const double RestEase = 6.25;
    private const double SearchFactor = 8;
    private const double HighEase = 10;

    /// Bumped: the exact bot needed more ease than the human target gave, so the rate cannot come down.
    /// Rate is the smoothed curve's at the numbers, Measured the share of their own plays won.
    public sealed record Fit(int Level, LevelNumbers Numbers, double Ease, double Rate, double Target, bool Bumped = false, double Measured = double.NaN);

    /// The numbers of a 1-based level at an ease.
    public static LevelNumbers At(int level, double ease)
    {
        var baseline = LevelSet.Baseline(level);
        var k = Math.Sqrt(ease);
        return new LevelNumbers(
            Math.Clamp((int)Math.Round(baseline.Balls * k), 1, Volley.Board.Constants.MaxBall),
            Math.Max(1, (int)Math.Round(baseline.Strongest / k)));
    }

    /// The whole set: a fit of every level on up to `jobs` threads, then rounds that set again the levels whose
    /// rate breaks a rule between levels (a tier, a neighbour).
    /// The whole set from the numbers it has: each level's ease is sought within a factor of eight of its own.
    /// Only the levels first to last, once, the others keeping the numbers they have (their rates unmeasured).
    public static IReadOnlyList<Fit> Run(int plays, int jobs, Action<string> log, int first, int last, IReadOnlyList<LevelNumbers> kept)
    {
        ArgumentNullException.ThrowIfNull(log);
        var count = LevelSet.Count;
        var targets = new double[count];
        for (var i = 0; i < count; i++) targets[i] = Curve.Target(i + 1);
        var fits = new Fit[count];
        ArgumentNullException.ThrowIfNull(kept);
        var bounds = new (double Low, double High)[count];
        for (var i = 0; i < count; i++)
        {
            var ease = EaseOf(i + 1, kept[i]);
            bounds[i] = (Math.Max(LowEase / 10, ease / SearchFactor), Math.Min(HighEase * 10, ease * SearchFactor));
            // a rest is a breather, not a flood: near the top a ring's rate climbs a point for a hundred balls
            if (LevelSet.TierOf(i + 1) == LevelSet.Tier.Rest) bounds[i].High = Math.Max(bounds[i].Low, Math.Min(bounds[i].High, RestEase));
        }
        var whole = first == 1 && last == count;
        if (!whole)
            for (var i = 0; i < count; i++) fits[i] = new Fit(i + 1, kept[i], double.NaN, double.NaN, targets[i]);
        var todo = Enumerable.Range(first - 1, last - first + 1).ToList();
        // a run over the whole second chapter also centres it, the one rule there with no room for a second try
        var second = !whole && first <= 11 && last >= 20;
        for (var round = 0; round < (whole ? 4 : second ? 3 : 1) && todo.Count > 0; round++)
        {
            var done = 0;
            var batch = todo.OrderByDescending(i => i).ToArray(); // the tallest first, so no long one runs alone at the end
            var answers = LevelRunner.RunEach(batch.Length, jobs, k => FitLevel(batch[k] + 1, targets[batch[k]], plays, bounds[batch[k]].Low, bounds[batch[k]].High),
                () => Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\rround {round + 1}: {++done} of {batch.Length} levels fitted")));
            Console.Error.WriteLine();
            for (var k = 0; k < batch.Length; k++) fits[batch[k]] = answers[k];
            todo = whole ? Retarget(fits, targets, bounds) : second ? CentreSecondChapter(fits, targets).ToList() : new List<int>();
            log(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: {batch.Length} levels fitted, {todo.Count} set again"));
        }
        return fits;
    }

    /// Levels whose rate breaks a rule between levels, each with a new target; the first levels set none.
    private static List<int> Retarget(Fit[] fits, double[] targets, (double Low, double High)[] bounds)
    {
        var again = new SortedSet<int>();
        Smooth(fits, bounds, again);
        void Set(int index, double target)
        {
            target = Math.Clamp(target, 0.35, 1.0);
            if (Math.Abs(targets[index] - target) < 1e-9) return;
            targets[index] = target;
            again.Add(index);
        }
        for (var start = 10; start < fits.Length; start += 10)
        {
            var chapter = Enumerable.Range(start, Math.Min(10, fits.Length - start)).ToArray();
            var rest = chapter.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Rest).ToArray();
            var hardestRate = chapter.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hardest).Select(i => fits[i].Rate).DefaultIfEmpty(0).Max();
            bool NearHardest(int i) => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hard && fits[i].Rate < hardestRate + Curve.HardGap + 0.02;
            var others = chapter.Except(rest).ToArray();
            var mean = others.Average(i => fits[i].Rate);
            // the second chapter's rest is won every time: its others are centred under it instead
            foreach (var r in start == 10 ? Array.Empty<int>() : rest)
                // four points over the rule, so other plays' luck does not take it under
                if (fits[r].Rate < mean + 0.19)
                {
                    if (fits[r].Rate < Curve.RestCeiling - 0.005) Set(r, Math.Min(Curve.RestCeiling, mean + Curve.RestStep));
                    // a rest already won every time: the chapter comes down to it, but for the ramp out of the teaching
                    // and the hard levels that would come down to the hardest
                    else foreach (var o in others.Where(o => o >= RampEnd && fits[o].Rate > mean && !NearHardest(o))) Set(o, targets[o] - 0.05);
                }
            var hards = others.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hard).ToArray();
            foreach (var x in others.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hardest))
                // under the lowest hard one by less than two thirds of the gap it should keep
                if (hards.Length > 0 && fits[x].Rate > hards.Min(h => fits[h].Rate) - Curve.HardGap * 2 / 3)
                {
                    // where the hardest cannot come down to its target (the exact bot needs its balls, or its rate
                    // steps past the target), the hard ones go above it instead
                    if (!fits[x].Bumped && fits[x].Rate < targets[x] + 0.04) Set(x, hards.Min(h => fits[h].Rate) - Curve.HardGap);
                    else foreach (var h in hards.Where(h => fits[h].Rate < fits[x].Rate + 0.1)) Set(h, fits[x].Rate + Curve.HardGap);
                }
            var all = chapter.Average(i => fits[i].Rate);
            foreach (var s in others.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Special))
                if (fits[s].Rate < all + 0.04 || fits[s].Rate > all + 0.11) Set(s, all + 0.075);
        }
        again.UnionWith(CentreSecondChapter(fits, targets));
        // chapter by chapter down: a chapter above the one before comes down, and the one before goes up
        for (var start = 20; start + 10 <= fits.Length; start += 10)
        {
            var now = Enumerable.Range(start, 10).ToArray();
            var before = Enumerable.Range(start - 10, 10).ToArray();
            if (now.Average(i => fits[i].Rate) <= before.Average(i => fits[i].Rate) - 0.005) continue;
            foreach (var i in now.Where(i => LevelSet.TierOf(i + 1) != LevelSet.Tier.Rest && fits[i].Rate > targets[i])) Set(i, targets[i] - 0.04);
            foreach (var i in before.Where(i => LevelSet.TierOf(i + 1) != LevelSet.Tier.Rest && fits[i].Rate < targets[i])) Set(i, targets[i] + 0.04);
        }
        // the ramp out of the teaching: won at least four times in five, with three points to spare (its targets
        // are seven over)
        for (var i = 10; i < RampEnd; i++)
            if (fits[i].Rate < 0.83) Set(i, targets[i] + 0.04);
        for (var i = 10; i < fits.Length; i++)
        {
            if (LevelSet.TierOf(i + 1) == LevelSet.Tier.Rest) continue;
            if (fits[i].Rate > 0.95) Set(i, targets[i] - 0.06);
            if (fits[i].Rate < 0.36) Set(i, targets[i] + 0.1);
            var before = i - 1;
            if (LevelSet.TierOf(before + 1) != LevelSet.Tier.Rest && Math.Abs(fits[i].Rate - fits[before].Rate) > 0.28)
            {
                // the one further off its own target comes toward the other
                var (far, near) = Math.Abs(fits[i].Rate - targets[i]) >= Math.Abs(fits[before].Rate - targets[before]) ? (i, before) : (before, i);
                Set(far, fits[near].Rate + Math.Sign(fits[far].Rate - fits[near].Rate) * 0.25);
            }
        }
        return again.ToList();
    }

    /// The second chapter's others in the middle of their 1.7 points, or the levels set again to bring them
    /// there: the ramp out of the teaching does not come down, and the tenth keeps its own rule. Their numbers are
    /// small, a ball or a hit point apart, and between such numbers the curve strays from what the numbers
    /// themselves win, so it is their own plays that count here.
    private static int[] CentreSecondChapter(Fit[] fits, double[] targets)
    {
        var others = Enumerable.Range(10, 10).Where(i => LevelSet.TierOf(i + 1) != LevelSet.Tier.Rest).ToArray();
        var off = others.Average(i => double.IsNaN(fits[i].Measured) ? fits[i].Rate : fits[i].Measured) - Curve.SecondChapterOthers;
        if (Math.Abs(off) <= 0.002) return Array.Empty<int>();
        // the hardest moves with the others, so the gap under the hard ones holds
        var moved = others.Where(o => LevelSet.TierOf(o + 1) is LevelSet.Tier.Normal or LevelSet.Tier.Hard or LevelSet.Tier.Hardest
            || (off < 0 && LevelSet.TierOf(o + 1) == LevelSet.Tier.Teach)).Where(o => o >= RampEnd || off < 0).ToArray();
        foreach (var o in moved) targets[o] = Math.Clamp(targets[o] - off * others.Length / moved.Length, 0.35, 0.95);
        return moved;
    }

    /// Neighbours whose balls or strongest square differ more than twice (rests aside): the level further from
    /// its baseline gets an ease range that lands its numbers near the other's. Into the first level after the
    /// teaching it is that level that moves, since the first ten must stay won.
    private static void Smooth(Fit[] fits, (double Low, double High)[] bounds, SortedSet<int> again)
    {
        for (var i = 1; i < fits.Length; i++)
        {
            if (LevelSet.TierOf(i + 1) == LevelSet.Tier.Rest || LevelSet.TierOf(i) == LevelSet.Tier.Rest) continue;
            var (a, b) = (fits[i - 1].Numbers, fits[i].Numbers);
            if (Ratio(a.Balls, b.Balls) <= 2 && Ratio(a.Strongest, b.Strongest) <= 2) continue;
            var move = i == 10 || Math.Abs(Math.Log(fits[i].Ease)) >= Math.Abs(Math.Log(fits[i - 1].Ease)) ? i : i - 1;
            var range = Near(move + 1, fits[move == i ? i - 1 : i].Numbers, SmoothRatio);
            if (range is not { } r) continue;
            bounds[move] = r;
            again.Add(move);
        }
    }

    /// The 0-based level after the ramp out of the teaching.
    private const int RampEnd = Curve.RampEnd - 1;

    /// Within this much of a neighbour's numbers, so rounding and the bot's bump stay under twice.
    private const double SmoothRatio = 1.7;

    /// The eases at which a level's balls and strongest square are within `ratio` of another's numbers, or null.
    public static (double Low, double High)? Near(int level, LevelNumbers other, double ratio)
    {
        ArgumentNullException.ThrowIfNull(other);
        var baseline = LevelSet.Baseline(level);
        // balls = baseline balls * k, strongest = baseline strongest / k, ease = k squared
        var low = Math.Max(other.Balls / (ratio * baseline.Balls), baseline.Strongest / (ratio * other.Strongest));
        var high = Math.Min(ratio * other.Balls / baseline.Balls, ratio * baseline.Strongest / other.Strongest);
        return low > high ? null : (Math.Max(LowEase / 10, low * low), Math.Min(HighEase * 10, high * high));
    }

    private static double Ratio(int a, int b) => Math.Max(a, b) / (double)Math.Max(1, Math.Min(a, b));

    /// One level: the ease whose rate comes nearest the target by bisection (a rate rises with the ease), then
    /// more ease until the exact bot wins on every checking seed.
    public static Fit FitLevel(int level, double target, int plays) => FitLevel(level, target, plays, LowEase, HighEase);

    /// Halvings of the ease range at a share of the plays, before the smoothed fit picks the ease.
    private const int CoarseSteps = 6;

    /// The same inside an ease range. A bisection at a sixth of the plays brackets the target; a logistic curve
    /// through every play tried (rate against the log of the ease) then picks the ease, each pick played in full.
    /// The level's rate is the curve's, not the last plays': one set of plays moves a rate by several points, and
    /// the nearest of a few noisy rates is the one whose luck ran toward the target.
    public static Fit FitLevel(int level, double target, int plays, double lowEase, double highEase, int seed = FitSeed)
    {
        var tally = new Dictionary<LevelNumbers, (int Won, int Plays)>();
        // every play of the fit on its own seed: numbers played on the same seeds share their luck, and a curve
        // through them is no surer than one pick's plays
        var next = seed;
        void Play(LevelNumbers numbers, int count)
        {
            tally.TryGetValue(numbers, out var had);
            if (had.Plays >= count) return;
            tally[numbers] = (had.Won + HumanWins(level, numbers, count - had.Plays, next), count);
            next += count - had.Plays;
        }
        double Measured(LevelNumbers numbers) => (double)tally[numbers].Won / tally[numbers].Plays;
        var coarse = Math.Max(8, plays / 6);
        var low = Math.Log(lowEase);
        var high = Math.Log(highEase);
        for (var step = 0; step < CoarseSteps; step++)
        {
            var mid = (low + high) / 2;
            var numbers = At(level, Math.Exp(mid));
            Play(numbers, coarse);
            if (Measured(numbers) >= target) high = mid;
            else low = mid;
        }
        RateCurve? curve = null;
        Func<LevelNumbers, double> rate = Measured;
        double chosen;
        LevelNumbers shipped;
        if (target >= 1)
        {
            // a first level or a rest won every time: a good share more than the least that wins every play, and
            // won in full; the second chapter's rest every play (its others stand 15 points under it, so a lost play
            // is room lost), the later ones, 20 points over, 98% (every play cost levels 35 and 65 200 balls)
            var wins = tally.Where(t => t.Value.Won == t.Value.Plays).Select(t => EaseOf(level, t.Key)).DefaultIfEmpty(Math.Exp(high)).Min();
            chosen = Math.Min(wins * 1.3, highEase);
            Play(At(level, chosen), plays);
            var least = LevelSet.TierOf(level) == LevelSet.Tier.Rest && Curve.ChapterOf(level) == 2 ? 1 : 0.98;
            for (var more = 0; more < 4 && Measured(At(level, chosen)) < least && chosen < highEase; more++)
                Play(At(level, chosen = Math.Min(chosen * 1.3, highEase)), plays);
            shipped = At(level, chosen);
        }
        else
        {
            var centre = (low + high) / 2;
            for (var pick = 0; pick < 3; pick++)
            {
                curve = Smoothed(level, tally, centre);
                if (curve is { } c) centre = Math.Clamp(c.LogEaseAt(target), Math.Log(lowEase), Math.Log(highEase));
                Play(NumbersNear(level, centre), plays);
            }
            curve = Smoothed(level, tally, centre);
            if (curve is { } fitted) rate = n => fitted.RateAt(XOf(level, n));
            var isRest = LevelSet.TierOf(level) == LevelSet.Tier.Rest;
            var best = tally.Where(t => t.Value.Plays >= plays).Select(t => t.Key)
                .OrderBy(n => Math.Abs(rate(n) - target) + (!isRest && level > 10 && rate(n) > 0.96 ? 1 : 0) + (rate(n) < 0.34 ? 1 : 0))
                .ThenBy(n => Math.Abs(XOf(level, n))).First();
            chosen = EaseOf(level, best);
            // the numbers themselves, not their ease: an ease rounds to the path's numbers, and one ball or one hit
            // point on a hard level moves its rate by ten points or more
            shipped = best;
        }
        var fit = chosen;
        for (var bump = 0; bump < 12 && !BotWins(level, shipped.Balls, shipped.Strongest); bump++) shipped = NumbersNear(level, Math.Log(chosen *= 1.2));
        Play(shipped, plays);
        if (curve is not null && chosen > fit * 1.01 && Smoothed(level, tally, XOf(level, shipped)) is { } after) rate = n => after.RateAt(XOf(level, n));
        return new Fit(level, shipped, chosen, rate(shipped), target, chosen > fit * 1.01, Measured(shipped));
    }

    /// Seeds the fits play from: far past those check and report start at (a fit plays about a thousand a level),
    /// so a check meets plays the fit never saw.
    public const int FitSeed = 1_000_001;

    /// A rate against the log of a level's ease: rate = 1 / (1 + e^-(A + B x)).
    public readonly record struct RateCurve(double A, double B)
    {
        public double RateAt(double x) => 1 / (1 + Math.Exp(-(A + B * x)));

        public double LogEaseAt(double rate) => (Math.Log(rate / (1 - rate)) - A) / B;
    }

    /// The log of the ease a level's numbers stand for: balls over the baseline's, times the baseline's strongest
    /// over theirs (each is the square root of the ease, rounded).
    public static double XOf(int level, LevelNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var baseline = LevelSet.Baseline(level);
        return Math.Log((double)numbers.Balls / baseline.Balls * baseline.Strongest / numbers.Strongest);
    }

    public static double EaseOf(int level, LevelNumbers numbers) => Math.Exp(XOf(level, numbers));

    /// How far from the path's split between balls and hit points a level's numbers may go, in the log of each.
    private const double OffPath = 0.1;

    /// The numbers nearest a log ease: of the balls and hit points near the path (the balls up by the square root of
    /// the ease, the hit points down by it), those whose own log ease is nearest, the nearest the path first. The
    /// path alone steps by a ball or a hit point at a time; off it the steps between them are a few times finer.
    public static LevelNumbers NumbersNear(int level, double x)
    {
        var baseline = LevelSet.Baseline(level);
        var half = x / 2;
        var path = At(level, Math.Exp(x));
        var best = path;
        var bestKey = (Math.Abs(XOf(level, path) - x), 0.0);
        for (var balls = Math.Max(1, path.Balls - 4); balls <= Math.Min(Volley.Board.Constants.MaxBall, path.Balls + 4); balls++)
            for (var strongest = Math.Max(1, path.Strongest - 4); strongest <= path.Strongest + 4; strongest++)
            {
                var up = Math.Log((double)balls / baseline.Balls) - half;
                var down = Math.Log((double)baseline.Strongest / strongest) - half;
                if (Math.Abs(up) > OffPath || Math.Abs(down) > OffPath) continue;
                var numbers = new LevelNumbers(balls, strongest);
                var key = (Math.Round(Math.Abs(XOf(level, numbers) - x), 4), Math.Abs(up) + Math.Abs(down));
                if (key.CompareTo(bestKey) < 0) (best, bestKey) = (numbers, key);
            }
        return best;
    }

    private static RateCurve? Smoothed(int level, Dictionary<LevelNumbers, (int Won, int Plays)> tally, double centre) =>
        Smoothed(tally.Select(t => (XOf(level, t.Key), t.Value.Won, t.Value.Plays)).ToArray(), centre);

    /// Width, in the log of the ease, of the plays that count most toward a curve at its centre.
    private const double Reach = 0.6;

    /// The logistic curve through plays (each at its log ease, won of played), weighted toward the centre, or
    /// null when it does not rise with the ease. Half a win and half a loss are added at each point, so a run of
    /// all wins or all losses still gives a curve.
    public static RateCurve? Smoothed(IReadOnlyList<(double X, int Won, int Plays)> points, double centre)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) return null;
        double a = 0, b = 1;
        for (var iteration = 0; iteration < 50; iteration++)
        {
            // Newton's method on the weighted log likelihood
            double ga = 0, gb = 0, haa = 0, hab = 0, hbb = 0;
            foreach (var (x, won, played) in points)
            {
                var w = Math.Exp(-Math.Pow((x - centre) / Reach, 2));
                var n = w * (played + 1);
                var y = w * (won + 0.5);
                var p = 1 / (1 + Math.Exp(-(a + b * x)));
                ga += y - n * p;
                gb += (y - n * p) * x;
                var v = n * p * (1 - p);
                haa += v;
                hab += v * x;
                hbb += v * x * x;
            }
            var det = haa * hbb - hab * hab;
            if (det <= 1e-12) return null;
            var da = (hbb * ga - hab * gb) / det;
            var db = (haa * gb - hab * ga) / det;
            a += da;
            b += db;
            if (Math.Abs(da) + Math.Abs(db) < 1e-9) break;
        }
        return b > 0.05 && double.IsFinite(a) ? new RateCurve(a, b) : null;
    }

    /// The human model's won plays of a level with these numbers, from a seed on.
    public static int HumanWins(int level, LevelNumbers numbers, int plays, int seed)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var source = Source(level, numbers.Strongest);
        var won = 0;
        for (var s = 0; s < plays; s++)
            if (new LevelBot(new BotOptions { Seed = seed + s, Human = true, BallCount = numbers.Balls }).Play(source, level - 1).Won) won++;
        return won;
    }

    private static bool BotWins(int level, int balls, int strongest)
    {
        var source = Source(level, strongest);
        for (var s = 1; s <= BotSeeds; s++)
            if (!new LevelBot(new BotOptions { Seed = s, BallCount = balls }).Play(source, level - 1).Won) return false;
        return true;
    }

    // the level among the set's maps, so it plays at its own number
    private static LevelSource Source(int level, int strongest)
    {
        var maps = new string[level];
        for (var i = 0; i < level - 1; i++) maps[i] = LevelSet.Map(i, 1);
        maps[level - 1] = LevelSet.Map(level - 1, strongest);
        return LevelSource.Texts(maps, null);
    }
}
