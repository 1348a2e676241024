using System.Globalization;

namespace Volley.LevelLab.Design;

/// The shipped levels, each a composition of figures stacked from the top with one empty row between them and
/// empty rows below (the turns before the lowest figure reaches the bottom). Every chapter of ten runs
/// normal, normal, hard, hard, rest, normal, hard, hard, hardest, and a special tenth level.
internal static class LevelSet
{
    private enum Tier { Teach, Normal, Hard, Hardest, Rest, Special }

    private sealed record Entry(Tier Tier, int Gap, string[] Figures, double? Hp = null);

    private static Entry T(double hp, int gap, params string[] figures) => new(Tier.Teach, gap, figures, hp);
    private static Entry N(params string[] figures) => new(Tier.Normal, 3, figures);
    private static Entry H(params string[] figures) => new(Tier.Hard, 2, figures);
    private static Entry X(params string[] figures) => new(Tier.Hardest, 2, figures);
    private static Entry R(params string[] figures) => new(Tier.Rest, 3, figures);
    private static Entry S(params string[] figures) => new(Tier.Special, 2, figures);

    private static readonly Entry[] s_levels =
    {
        // 1-10: one new kind at a time, on small boards of small numbers
        T(1, 4, "pair"), T(2, 4, "arch"), T(2, 4, "gift"), T(2, 4, "pyramid"), T(3, 4, "rowline"),
        T(3, 4, "colline"), T(3, 4, "crossing"), T(3, 4, "box"), T(4, 5, "rowbeam"), new(Tier.Special, 3, new[] { "crown" }, 2),
        // 11-20: the last two lasers, then the kinds together; the board still fits the window
        T(7, 5, "colbeam"), T(7, 3, "crossbeam"), N("diamond"), H("arrow"), R("checker"),
        N("castle"), H("stairs"), H("corridor"), X("heart"), S("invader", "dominoes"),
        // 21-: boards taller than the window
        N("heart", "waves"), N("~stairs", "checker"), H("arrow", "box"), H("corridor", "pyramid"), R("pair", "bars"),
        N("castle", "waves"), H("moon", "rowline"), H("rocket", "dominoes"), X("maze", "diamond"), S("butterfly", "comb"),
        N("tree", "bars"), N("~moon", "pillars"), H("smile", "dominoes"), H("zigzag", "box"), R("ring", "pair"),
        N("crown", "checker"), H("bolt", "colline"), H("~hook", "waves"), X("hourglass", "corridor"), S("flower", "lasers"),
        N("key", "~key"), N("fish", "arch"), H("sail", "dominoes"), H("spiral", "bars"), R("gift", "pyramid"),
        N("chain", "waves"), H("snake", "~snake"), H("web", "slope"), X("skull", "maze"), S("target", "beams", "dominoes"),
        N("gate", "checker"), N("~bolt", "rowbeam"), H("invader", "comb"), H("~slope", "boxes"), R("arch", "bars"),
        N("shelf", "diamond"), H("xmark", "corridor"), H("~fish", "hook"), X("tree", "lasers", "dominoes"), S("heart", "crossbeam", "waves"),
        N("~zigzag", "pillars"), N("castle", "~stairs"), H("rocket", "maze"), H("butterfly", "chain"), R("ring", "waves"),
        N("moon", "~moon"), H("smile", "boxes"), H("spiral", "~corridor"), X("hourglass", "web", "dominoes"), S("flower", "beams", "checker"),
        N("crown", "key"), N("fish", "~key"), H("sail", "~sail"), H("skull", "ladder"), R("pyramid", "gift"),
        N("~hook", "comb", "waves"), H("bolt", "snake"), H("invader", "lasers"), X("xmark", "maze", "chain"), S("butterfly", "diamond", "dominoes"),
        N("tree", "~slope"), N("gate", "corridor"), H("target", "~zigzag"), H("heart", "spiral"), R("checker", "bars"),
        N("castle", "crossing", "waves"), H("rocket", "~bolt"), H("smile", "shelf"), X("hourglass", "skull"), S("crown", "web", "lasers"),
        N("arrow", "~stairs", "dominoes"), N("moon", "comb"), H("~fish", "boxes", "rowline"), H("key", "~snake", "pillars"), R("ring", "arch"),
        N("zigzag", "~zigzag"), H("invader", "corridor", "waves"), H("sail", "maze"), X("spiral", "xmark", "chain"), S("heart", "butterfly"),
        N("tree", "beams"), N("~moon", "ladder"), H("flower", "slope"), H("target", "hook"), R("gift", "checker"),
        N("castle", "rowline", "waves"), H("bolt", "~bolt"), H("skull", "lasers", "dominoes"), X("hourglass", "maze", "corridor"), S("crown", "rocket"),
        N("fish", "~fish"), N("diamond", "pillars", "waves"), H("~sail", "web"), H("spiral", "~spiral"), R("pair", "pyramid"),
        N("smile", "comb"), H("invader", "~zigzag"), H("snake", "~hook", "dominoes"), X("xmark", "hourglass"), S("butterfly", "target"),
        N("key", "shelf", "bars"), N("moon", "~stairs"), H("tree", "chain", "waves"), H("flower", "corridor"), R("ring", "gift"),
        N("castle", "slope"), H("rocket", "maze", "dominoes"), H("~bolt", "skull"), X("spiral", "hourglass"), S("heart", "web", "lasers"),
        N("arrow", "boxes", "waves"), N("~fish", "ladder"), H("sail", "zigzag"), H("invader", "~hook"), R("arch", "checker"),
        N("crown", "diamond"), H("smile", "~slope", "dominoes"), H("xmark", "spiral"), X("skull", "maze", "chain"), S("target", "butterfly"),
        N("tree", "~snake"), N("gate", "beams"), H("~moon", "bolt"), H("hourglass", "corridor", "waves"), R("pyramid", "bars"),
        N("rocket", "~zigzag"), H("flower", "spiral"), H("invader", "skull"), X("xmark", "hourglass", "maze"), S("heart", "butterfly", "crown"),
    };

    /// Hit-point scale of each level, measured with the lab's tune so the fewest balls the bot needs follow the
    /// curve of TargetFewest: each figure holds a different amount of work, and this evens it out.
    private static readonly double[] s_scale =
    {
        1.00, 0.68, 1.00, 1.00, 1.00, 0.76, 1.00, 0.66, 1.00, 1.00,
        1.00, 0.75, 1.76, 1.00, 0.86, 1.03, 0.46, 1.10, 1.00, 0.79,
        0.83, 1.29, 1.36, 0.59, 1.58, 2.15, 0.89, 1.98, 1.09, 1.17,
        1.22, 2.44, 1.93, 1.06, 1.07, 0.86, 1.38, 1.89, 0.89, 1.96,
        1.62, 1.07, 0.88, 1.38, 0.93, 2.70, 1.01, 0.22, 0.74, 1.51,
        0.66, 1.60, 0.85, 0.73, 1.53, 1.42, 1.01, 0.94, 1.27, 1.20,
        2.09, 0.56, 1.79, 1.04, 3.20, 1.70, 1.45, 2.89, 0.96, 1.17,
        0.86, 0.95, 0.57, 0.74, 2.61, 2.58, 1.62, 1.16, 1.02, 1.21,
        0.32, 0.71, 1.26, 0.93, 1.51, 1.85, 1.49, 2.87, 0.43, 1.04,
        0.90, 1.23, 0.60, 0.79, 1.03, 1.81, 1.07, 1.40, 2.96, 0.42,
        1.19, 1.99, 0.21, 2.99, 0.87, 1.45, 1.27, 0.73, 1.03, 0.90,
        0.48, 2.11, 1.59, 1.04, 0.86, 2.68, 0.96, 2.25, 0.33, 1.23,
        2.09, 0.40, 1.24, 1.14, 1.76, 0.40, 2.09, 0.50, 0.20, 0.79,
        1.79, 0.97, 0.84, 1.07, 1.06, 0.79, 0.60, 1.11, 0.72, 0.20,
        1.42, 0.65, 1.74, 1.09, 1.20, 1.16, 1.53, 0.50, 1.31, 0.33,
    };

    public static int Count => s_levels.Length;

    /// The balls the bot should need on a 1-based level: rising through the set, more on hard levels, far
    /// fewer on rests. The scale above was set from it.
    public static double TargetFewest(int level)
    {
        if (level <= 12) return level <= 3 ? 2 : level <= 7 ? 3 : level <= 9 ? 4 : level <= 11 ? 5 : 6;
        return (5 + 0.45 * level) * s_levels[level - 1].Tier switch
        {
            Tier.Hard => 1.15,
            Tier.Hardest => 1.3,
            Tier.Rest => 0.55,
            _ => 1.0,
        };
    }

    /// The map texts of every level, in order.
    public static IReadOnlyList<string> Maps()
    {
        var maps = new List<string>(s_levels.Length);
        for (var i = 0; i < s_levels.Length; i++) maps.Add(Sketch.ToMap(Rows(i), BaseHp(i + 1) * s_scale[i]));
        return maps;
    }

    /// The drawn rows of a 0-based level.
    public static IReadOnlyList<string> Rows(int index)
    {
        var entry = s_levels[index];
        var rows = new List<string>();
        foreach (var name in entry.Figures)
        {
            if (rows.Count > 0) rows.Add(".........");
            rows.AddRange(Figures.Get(name));
        }
        for (var i = 0; i < entry.Gap; i++) rows.Add(".........");
        return rows;
    }

    /// Hit points of a square of weight 1 at the bottom of a 1-based level: rising through the set.
    public static double BaseHp(int level)
    {
        var entry = s_levels[level - 1];
        if (entry.Hp is { } fixedHp) return fixedHp;
        var rise = 2.5 + 0.28 * level;
        return rise * entry.Tier switch
        {
            Tier.Hard => 1.15,
            Tier.Hardest => 1.3,
            Tier.Rest => 0.6,
            _ => 1.0,
        };
    }

    /// How many times the balls the bot needs a player gets on a 1-based level: less on hard levels,
    /// more on rests and on the first levels after the teaching ones.
    public static double Share(int level)
    {
        if (level < 1 || level > s_levels.Length) return Tuner.PlayerShare;
        var share = s_levels[level - 1].Tier switch
        {
            Tier.Hard => 1.45,
            Tier.Hardest => 1.35,
            Tier.Rest => 1.9,
            Tier.Special => 1.6,
            Tier.Teach => 1.8,
            _ => 1.55,
        };
        // never more than twice: from level 11 on the bot must need at least half of what a player gets
        return Math.Min(1.95, level <= 20 ? share + 0.15 : share);
    }

    public static string Describe(int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{s_levels[level - 1].Tier} {string.Join(" + ", s_levels[level - 1].Figures)}");
}
