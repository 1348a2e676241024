/*
 * Judges a level set by its win rates and maps. Rules turns the plays into one win rate a level
 * and parses each map into a Board, then runs its checks in turn; a check gathers the levels that
 * break it, and the local Add turns that list into a Rule, met when the list is empty. Levels are
 * counted from 0 inside and shown from 1. The tier rules and the exemption of rests apply only
 * when the whole set was played. Print takes the finished rules with the same summaries, writes
 * them out and returns whether all were met.
 */
using System.Globalization;
using Volley.Board;
using Volley.LevelLab.Design;

namespace Volley.LevelLab;

/// Whether a set meets the curve a person should feel, rule by rule, from the human model's plays and the maps.
internal static class CurveCheck
{
    /// <summary>
    /// Detail lists the levels at fault when Met is false; otherwise it holds the figures behind
    /// the rule, or nothing.
    /// </summary>
    public sealed record Rule(string Name, bool Met, string Detail);

    /// One level's map as the checks read it: kind codes and hit points, row by row from the top.
    private sealed record Board(int[][] Codes, int[][] Hps)
    {
        /// <summary>
        /// A map without hit point cells gives 0 rather than throwing.
        /// </summary>
        public int Strongest => Hps.SelectMany(r => r).DefaultIfEmpty(0).Max();

        /// <summary>
        /// Counts up from the last row and stops at the first row holding a solid kind, so codes
        /// that are not solid leave a row empty. A map with no solid kind counts all its rows.
        /// </summary>
        public int EmptyRowsBelow => Codes.Reverse().TakeWhile(r => r.All(c => !SquareKind.IsSolid(c))).Count();

        /// The kinds in view at the start: the bottom rows the play screen shows.
        public string View => string.Join("/", Enumerable.Range(Codes.Length - LevelSet.ViewRows, LevelSet.ViewRows)
            .Select(r => r < 0 ? "0,0,0,0,0,0,0,0,0" : string.Join(",", Codes[r])));

        /// <summary>
        /// Reads rows of comma-separated kind codes, a line holding only a slash, then rows of hit
        /// points. A cell that is not a whole number throws.
        /// </summary>
        public static Board Parse(string map)
        {
            // Carriage returns must go first: the separator is found by comparing whole lines, and
            // a slash followed by one would not match.
            var lines = map.Replace("\r", "", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var slash = Array.IndexOf(lines, "/");
            int[][] Rows(IEnumerable<string> part) => part.Select(l => l.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
            return new Board(Rows(lines.Take(slash)), Rows(lines.Skip(slash + 1)));
        }
    }

    /// The kinds a player learns, each by the codes that show it.
    private static readonly (string Name, int[] Codes)[] s_kinds =
    {
        ("square", new[] { SquareKind.Plain, SquareKind.PlainAlt }),
        ("triangle", new[] { SquareKind.TriangleBottomLeft, SquareKind.TriangleBottomRight, SquareKind.TriangleTopRight, SquareKind.TriangleTopLeft }),
        ("row breaker", new[] { SquareKind.RowBreaker }), ("column breaker", new[] { SquareKind.ColumnBreaker }),
        ("cross breaker", new[] { SquareKind.CrossBreaker }), ("box breaker", new[] { SquareKind.BoxBreaker }),
        ("row laser", new[] { SquareKind.RowLaser }), ("column laser", new[] { SquareKind.ColumnLaser }),
        ("cross laser", new[] { SquareKind.CrossLaser }), ("extra ball", new[] { SquareKind.ExtraBall }),
    };

    /// <summary>
    /// Rounds for display only; the rules compare the unrounded rates. A level won 0.946 of the
    /// time breaks the 95% rule and is still printed as 95%.
    /// </summary>
    private static string Pct(double rate) => (100 * rate).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// Every rule over the human model's plays of levels 1 to n and their maps; stripInView tells, where the set
    /// is the designed one, whether a level opens on a strip (null: a folder of maps, whose figures are unknown).
    public static IReadOnlyList<Rule> Rules(IReadOnlyList<LevelSummary> human, IReadOnlyList<string> maps, Func<int, bool>? stripInView)
    {
        ArgumentNullException.ThrowIfNull(human);
        ArgumentNullException.ThrowIfNull(maps);
        // The plays set how many levels are checked: maps past n are ignored, and there must be at
        // least n of them, since boards is indexed by level.
        var n = human.Count;
        var rate = human.Select(h => h.WinRate).ToArray();
        var boards = maps.Take(n).Select(Board.Parse).ToArray();
        // On a set of any other length no level counts as a rest, so the checks that pass over
        // rests then hold for every level.
        bool IsRest(int i) => n == LevelSet.Count && LevelSet.TierOf(i + 1) == LevelSet.Tier.Rest;
        LevelSet.Tier TierOf(int i) => LevelSet.TierOf(i + 1);
        var rules = new List<Rule>();
        void Add(string name, IEnumerable<string> faults, string detail = "")
        {
            // Runs the lazy query once, as the count, the verdict and the text all need its
            // result.
            var list = faults.ToList();
            // Eleven faults print as the first eight and "3 more".
            rules.Add(new Rule(name, list.Count == 0, list.Count == 0 ? detail : string.Join("; ", list.Take(8)) + (list.Count > 8 ? $"; {list.Count - 8} more" : "")));
        }
        string L(int i) => (i + 1).ToString(CultureInfo.InvariantCulture);

        Add("levels 1-10 won at least 95%", Enumerable.Range(0, Math.Min(10, n)).Where(i => rate[i] < 0.95).Select(i => $"level {L(i)} {Pct(rate[i])}"));
        // Rounds the number of chapters up and lets the last be short: 25 levels make chapters of
        // 10, 10 and 5.
        var chapters = Enumerable.Range(0, (n + 9) / 10).Select(c => Enumerable.Range(c * 10, Math.Min(10, n - c * 10)).ToArray()).ToArray();
        var means = chapters.Select(c => c.Average(i => rate[i])).ToArray();
        var band = string.Join(" ", means.Select((m, c) => $"{c * 10 + 1}-{c * 10 + 10}:{Pct(m)}"));
        if (n >= 20) Add("levels 11-20 around 90% (85-95)", means[1] is < 0.85 or > 0.95 ? new[] { Pct(means[1]) } : Array.Empty<string>(), Pct(means[1]));
        if (n >= 150) Add("levels 141-150 55-65%", means[14] is < 0.55 or > 0.65 ? new[] { Pct(means[14]) } : Array.Empty<string>(), Pct(means[14]));
        // Begins with the third chapter against the second, so the step out of the first is not
        // judged here. After a mean of 80%, 81% passes and 83% is a fault.
        Add("chapters fall one by one (2 points of play noise allowed)",
            Enumerable.Range(2, Math.Max(0, means.Length - 2)).Where(c => means[c] > means[c - 1] + 0.02).Select(c => $"levels {c * 10 + 1}-{c * 10 + 10} {Pct(means[c])} after {Pct(means[c - 1])}"), band);

        if (n == LevelSet.Count)
        {
            var rests = new List<string>();
            var hardest = new List<string>();
            var specials = new List<string>();
            // The first chapter is left out of the three tier rules.
            foreach (var chapter in chapters.Skip(1))
            {
                var all = chapter.Average(i => rate[i]);
                foreach (var r in chapter.Where(IsRest))
                {
                    // The rest is kept out of the mean it is measured against, or it would raise
                    // its own bar. With the others at 70%, a rest at 84% is a fault and one at 86%
                    // passes.
                    var others = chapter.Where(i => i != r).Average(i => rate[i]);
                    if (rate[r] < others + 0.15) rests.Add($"rest {L(r)} {Pct(rate[r])}, the others {Pct(others)}");
                }
                var hards = chapter.Where(i => TierOf(i) == LevelSet.Tier.Hard).ToArray();
                // Compares each pair, so one hardest level can give several faults; an equal rate
                // is a fault too.
                foreach (var x in chapter.Where(i => TierOf(i) == LevelSet.Tier.Hardest))
                    foreach (var h in hards.Where(h => rate[x] >= rate[h])) hardest.Add($"{L(x)} {Pct(rate[x])} not below {L(h)} {Pct(rate[h])}");
                // Here the chapter's mean includes the level itself, unlike the mean for a rest.
                foreach (var s in chapter.Where(i => TierOf(i) == LevelSet.Tier.Special))
                    if (rate[s] < all || rate[s] > all + 0.15) specials.Add($"{L(s)} {Pct(rate[s])}, chapter {Pct(all)}");
            }
            Add("a rest at least 15 points above the rest of its chapter", rests);
            Add("the hardest level below each hard level of its chapter", hardest);
            Add("the tenth level a little easier than its chapter (0-15 points above)", specials);
        }
        Add("no level below 30%", Enumerable.Range(0, n).Where(i => rate[i] < 0.3).Select(i => $"level {L(i)} {Pct(rate[i])}"));
        Add("from level 11 none above 98% but rests", Enumerable.Range(10, Math.Max(0, n - 10)).Where(i => !IsRest(i) && rate[i] > 0.98).Select(i => $"level {L(i)}"));
        // A rest drops out on either side of a pair, so the steps into and out of it are both
        // skipped, and the levels around it are not compared with each other.
        Add("neighbours within 35 points (rests aside)", Enumerable.Range(1, Math.Max(0, n - 1)).Where(i => !IsRest(i) && !IsRest(i - 1) && Math.Abs(rate[i] - rate[i - 1]) > 0.35)
            .Select(i => $"{L(i - 1)} {Pct(rate[i - 1])} to {L(i)} {Pct(rate[i])}"));

        Add("three empty rows under the lowest figure at the start", Enumerable.Range(0, n).Where(i => boards[i].EmptyRowsBelow < 3).Select(i => $"level {L(i)}: {boards[i].EmptyRowsBelow}"));
        // Only levels with a loss go on, because Median needs at least one value.
        var lateLosses = Enumerable.Range(0, n).Where(i => human[i].LostAtTurns.Count > 0).ToArray();
        // With a median of 20 turns, losses at a median turn of 9 are a fault and at 10 are not.
        // The average in the detail reads 1 when nothing was lost.
        Add("losses come late: their median turn at least half the median turns", lateLosses
            .Where(i => Median(human[i].LostAtTurns) < 0.5 * human[i].MedianTurns)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"level {L(i)}: lost at {Median(human[i].LostAtTurns):0.#}, {human[i].MedianTurns:0.#} turns")),
            string.Create(CultureInfo.InvariantCulture, $"median turn of a loss over the median turns: {(lateLosses.Length == 0 ? 1 : lateLosses.Average(i => Median(human[i].LostAtTurns) / Math.Max(1, human[i].MedianTurns))):0.00} on average"));

        var spikes = new List<string>();
        for (var i = 1; i < n; i++)
        {
            if (IsRest(i) || IsRest(i - 1)) continue;
            // Ratio ignores direction, so a sharp fall counts like a sharp rise: 40 to 90 balls is
            // a fault, 100 to 50 is exactly 2 and passes.
            if (Ratio(human[i].Balls, human[i - 1].Balls) > 2) spikes.Add($"balls {human[i - 1].Balls} to {human[i].Balls} at {L(i)}");
            if (Ratio(boards[i].Strongest, boards[i - 1].Strongest) > 2) spikes.Add($"strongest {boards[i - 1].Strongest} to {boards[i].Strongest} at {L(i)}");
        }
        // The detail reads the first and last level, so the summaries must not be empty.
        Add("balls and the strongest square within x2 of the level before (rests aside)", spikes,
            $"balls {human[0].Balls} to {human[n - 1].Balls}, strongest {boards[0].Strongest} to {boards[n - 1].Strongest}");

        var teaching = new List<string>();
        var firsts = new List<string>();
        foreach (var (name, codes) in s_kinds)
        {
            // Searches the whole map, not just the view, so a kind that first appears above the
            // view is caught below.
            var first = Array.FindIndex(boards, b => b.Codes.Any(r => r.Any(codes.Contains)));
            // A kind the set never uses is no fault; it is only missing from the detail.
            if (first < 0) continue;
            firsts.Add($"{name} {L(first)}");
            var inView = boards[first].View.Split('/', ',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).Any(codes.Contains);
            if (!inView) teaching.Add($"{name} (level {L(first)}) is not in view at the start");
            // The 95% bar holds only for kinds first met in the first ten levels; a later one need
            // only be in view.
            if (first < 10 && rate[first] < 0.95) teaching.Add($"{name} (level {L(first)}) won {Pct(rate[first])}");
        }
        // after the teaching: won at least four times in five, no drop of more than 20 points, no number doubled
        for (var i = 10; i < Math.Min(13, n); i++)
            if (rate[i] < 0.8 || rate[i] < rate[i - 1] - 0.2 || Ratio(human[i].Balls, human[i - 1].Balls) > 2 || Ratio(boards[i].Strongest, boards[i - 1].Strongest) > 2)
                teaching.Add($"a step at level {L(i)}: {Pct(rate[i - 1])} to {Pct(rate[i])}, balls {human[i - 1].Balls} to {human[i].Balls}, strongest {boards[i - 1].Strongest} to {boards[i].Strongest}");
        Add("each kind's first level shows it and is won; a gentle ramp after the teaching", teaching, string.Join(", ", firsts));

        var views = new Dictionary<string, int>(StringComparer.Ordinal);
        var same = new List<string>();
        // The first level with a view stays its owner, so levels 3, 9 and 14 alike report "3 and
        // 9" and "3 and 14". Hit points play no part.
        for (var i = 0; i < n; i++)
            if (!views.TryAdd(boards[i].View, i)) same.Add($"{L(views[boards[i].View])} and {L(i)}");
        Add("no two levels open on the same view", same);
        // Without the delegate the rule is left out altogether, not counted as met. The delegate
        // gets the level counted from 0.
        if (stripInView is not null)
            Add("the view opens on a picture, not a strip", Enumerable.Range(0, n).Where(stripInView).Select(i => $"level {L(i)}"));
        return rules;
    }

    /// Prints the rules with each level's win rate; true when every rule is met.
    public static bool Print(IReadOnlyList<Rule> rules, IReadOnlyList<LevelSummary> human)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(human);
        for (var c = 0; c < human.Count; c += 10)
            Console.WriteLine(string.Join(" ", human.Skip(c).Take(10).Select(h => $"{h.Number}:{Pct(h.WinRate)}")));
        foreach (var rule in rules)
            Console.WriteLine($"{(rule.Met ? "met   " : "MISSED")} {rule.Name}{(rule.Detail.Length > 0 ? ": " + rule.Detail : "")}");
        var met = rules.Count(r => r.Met);
        // Takes the number of plays and the seed from the first level's plays to stand for every
        // level, so that level needs at least one play.
        Console.WriteLine($"{met} of {rules.Count} rules of the curve met ({human[0].Plays.Count} plays a level from seed {human[0].Plays[0].Seed})");
        return met == rules.Count;
    }

    /// <summary>
    /// The smaller number is raised to 1 so a zero does not divide: 0 and 3 give 3.
    /// </summary>
    private static double Ratio(int a, int b) => Math.Max(a, b) / (double)Math.Max(1, Math.Min(a, b));

    /// <summary>
    /// Needs at least one value; an empty list would index before the start of the array.
    /// </summary>
    private static double Median(IReadOnlyList<int> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        // An even count takes the mean of the middle two, and dividing by 2.0 keeps the half: 4
        // and 7 give 5.5.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
