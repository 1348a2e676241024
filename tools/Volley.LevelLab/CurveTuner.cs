using System.Globalization;
using Volley.LevelLab.Design;

namespace Volley.LevelLab;

/// Moves each shipped level's ball count and strongest hit points until the human model's win rate meets the
/// curve and the exact bot still wins on every checking seed. One number, the ease, moves both: the balls by its
/// square root up from the level's baseline and the hit points by its square root down, so neither jumps far.
internal static class CurveTuner
{
    /// Seeds the exact bot must win with, from 1 on.
    public const int BotSeeds = 6;

    private const double LowEase = 0.1;
    private const double HighEase = 10;
    private const int Steps = 8;

    /// Bumped: the exact bot needed more ease than the human target gave, so the rate cannot come down.
    public sealed record Fit(int Level, LevelNumbers Numbers, double Ease, double Rate, double Target, bool Bumped = false);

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
    public static IReadOnlyList<Fit> Run(int plays, int jobs, Action<string> log) => Run(plays, jobs, log, 1, LevelSet.Count, null);

    /// Only the levels first to last, once, the others keeping the numbers they have (their rates unmeasured).
    public static IReadOnlyList<Fit> Run(int plays, int jobs, Action<string> log, int first, int last, IReadOnlyList<LevelNumbers>? kept)
    {
        ArgumentNullException.ThrowIfNull(log);
        var count = LevelSet.Count;
        var targets = new double[count];
        for (var i = 0; i < count; i++) targets[i] = Curve.Target(i + 1);
        var fits = new Fit[count];
        var bounds = Enumerable.Repeat((Low: LowEase, High: HighEase), count).ToArray();
        var whole = first == 1 && last == count;
        if (!whole)
        {
            ArgumentNullException.ThrowIfNull(kept);
            for (var i = 0; i < count; i++) fits[i] = new Fit(i + 1, kept[i], double.NaN, double.NaN, targets[i]);
        }
        var todo = Enumerable.Range(first - 1, last - first + 1).ToList();
        for (var round = 0; round < (whole ? 4 : 1) && todo.Count > 0; round++)
        {
            var done = 0;
            var batch = todo.OrderByDescending(i => i).ToArray(); // the tallest first, so no long one runs alone at the end
            var answers = LevelRunner.RunEach(batch.Length, jobs, k => FitLevel(batch[k] + 1, targets[batch[k]], plays, bounds[batch[k]].Low, bounds[batch[k]].High),
                () => Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\rround {round + 1}: {++done} of {batch.Length} levels fitted")));
            Console.Error.WriteLine();
            for (var k = 0; k < batch.Length; k++) fits[batch[k]] = answers[k];
            todo = whole ? Retarget(fits, targets, bounds) : new List<int>();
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
            bool NearHardest(int i) => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hard && fits[i].Rate - 0.05 < hardestRate + 0.04;
            var others = chapter.Except(rest).ToArray();
            var mean = others.Average(i => fits[i].Rate);
            foreach (var r in rest)
                // two points over the rule, so a seed's luck does not take it under
                if (fits[r].Rate < mean + 0.17)
                {
                    if (fits[r].Rate < 1) Set(r, Math.Min(1, mean + 0.22));
                    // a rest already won every time: the chapter comes down to it, but for the ramp out of the teaching
                    // and the hard levels that would come down to the hardest
                    else foreach (var o in others.Where(o => o >= RampEnd && fits[o].Rate > mean && !NearHardest(o))) Set(o, targets[o] - 0.05);
                }
            var hards = others.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hard).ToArray();
            foreach (var x in others.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Hardest))
                if (hards.Length > 0 && fits[x].Rate >= hards.Min(h => fits[h].Rate))
                {
                    // where the hardest cannot come down to its target (the exact bot needs its balls, or its rate
                    // steps past the target), the hard ones go above it instead
                    if (!fits[x].Bumped && fits[x].Rate < targets[x] + 0.04) Set(x, hards.Min(h => fits[h].Rate) - 0.1);
                    else foreach (var h in hards.Where(h => fits[h].Rate < fits[x].Rate + 0.05)) Set(h, fits[x].Rate + 0.08);
                }
            var all = chapter.Average(i => fits[i].Rate);
            foreach (var s in others.Where(i => LevelSet.TierOf(i + 1) == LevelSet.Tier.Special))
                if (fits[s].Rate < all || fits[s].Rate > all + 0.15) Set(s, all + 0.06);
        }
        // chapter by chapter down: a chapter above the one before comes down, and the one before goes up
        for (var start = 20; start + 10 <= fits.Length; start += 10)
        {
            var now = Enumerable.Range(start, 10).ToArray();
            var before = Enumerable.Range(start - 10, 10).ToArray();
            if (now.Average(i => fits[i].Rate) <= before.Average(i => fits[i].Rate) + 0.01) continue;
            foreach (var i in now.Where(i => LevelSet.TierOf(i + 1) != LevelSet.Tier.Rest && fits[i].Rate > targets[i])) Set(i, targets[i] - 0.04);
            foreach (var i in before.Where(i => LevelSet.TierOf(i + 1) != LevelSet.Tier.Rest && fits[i].Rate < targets[i])) Set(i, targets[i] + 0.04);
        }
        // the ramp out of the teaching: won at least four times in five
        for (var i = 10; i < RampEnd; i++)
            if (fits[i].Rate < 0.82) Set(i, targets[i] + 0.04);
        for (var i = 10; i < fits.Length; i++)
        {
            if (LevelSet.TierOf(i + 1) == LevelSet.Tier.Rest) continue;
            if (fits[i].Rate > 0.98) Set(i, targets[i] - 0.06);
            if (fits[i].Rate < 0.3) Set(i, targets[i] + 0.1);
            var before = i - 1;
            if (LevelSet.TierOf(before + 1) != LevelSet.Tier.Rest && Math.Abs(fits[i].Rate - fits[before].Rate) > 0.35)
            {
                // the one further off its own target comes toward the other
                var (far, near) = Math.Abs(fits[i].Rate - targets[i]) >= Math.Abs(fits[before].Rate - targets[before]) ? (i, before) : (before, i);
                Set(far, fits[near].Rate + Math.Sign(fits[far].Rate - fits[near].Rate) * 0.25);
            }
        }
        return again.ToList();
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
    private const int RampEnd = 13;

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

    /// The same inside an ease range.
    public static Fit FitLevel(int level, double target, int plays, double lowEase, double highEase)
    {
        var rates = new Dictionary<LevelNumbers, double>();
        double Rate(double ease)
        {
            var numbers = At(level, ease);
            if (!rates.TryGetValue(numbers, out var rate)) rates[numbers] = rate = HumanRate(level, numbers, plays);
            return rate;
        }
        var low = Math.Log(lowEase);
        var high = Math.Log(highEase);
        var tried = new List<(double Ease, double Rate)>();
        for (var step = 0; step < Steps; step++)
        {
            var mid = (low + high) / 2;
            var rate = Rate(Math.Exp(mid));
            tried.Add((Math.Exp(mid), rate));
            if (rate >= target) high = mid;
            else low = mid;
        }
        double chosen;
        if (target >= 1)
        {
            // a first level: a good share more than the least that wins every play
            var wins = tried.Where(t => t.Rate >= 1).Select(t => t.Ease).DefaultIfEmpty(Math.Exp(high)).Min();
            chosen = Math.Min(wins * 1.3, highEase);
        }
        else
        {
            var rest = LevelSet.TierOf(level) == LevelSet.Tier.Rest;
            chosen = tried.OrderBy(t => Math.Abs(t.Rate - target) + (!rest && level > 10 && t.Rate > 0.98 ? 1 : 0) + (t.Rate < 0.3 ? 1 : 0))
                .ThenBy(t => Math.Abs(Math.Log(t.Ease))).First().Ease;
        }
        var fitted = chosen;
        for (var bump = 0; bump < 12 && !BotWins(level, At(level, chosen).Balls, At(level, chosen).Strongest); bump++) chosen *= 1.2;
        return new Fit(level, At(level, chosen), chosen, Rate(chosen), target, chosen > fitted * 1.01);
    }

    /// The human model's share of won plays of a level with these numbers, the other levels as shipped.
    public static double HumanRate(int level, LevelNumbers numbers, int plays, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var source = Source(level, numbers.Strongest);
        var won = 0;
        for (var s = 0; s < plays; s++)
            if (new LevelBot(new BotOptions { Seed = seed + s, Human = true, BallCount = numbers.Balls }).Play(source, level - 1).Won) won++;
        return (double)won / plays;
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
