using System.Globalization;

namespace Volley.LevelLab.Design;

/// The shipped levels, each a composition of figures stacked from the top with one empty row between them and
/// empty rows below (the turns before the lowest figure reaches the bottom). Every chapter of ten runs
/// normal, normal, hard, hard, rest, normal, hard, hard, hardest, and a special tenth level.
internal static class LevelSet
{
    public enum Tier { Teach, Normal, Hard, Hardest, Rest, Special }

    private sealed record Entry(Tier Tier, int Gap, string[] Figures);

    private static Entry T(int gap, params string[] figures) => new(Tier.Teach, gap, figures);
    private static Entry N(params string[] figures) => new(Tier.Normal, 3, figures);
    private static Entry H(params string[] figures) => new(Tier.Hard, 3, figures);
    private static Entry X(params string[] figures) => new(Tier.Hardest, 3, figures);
    // a rest gives a row more of room before its board comes down
    private static Entry R(params string[] figures) => new(Tier.Rest, 4, figures);
    private static Entry S(params string[] figures) => new(Tier.Special, 3, figures);

    private static readonly Entry[] s_levels =
    {
        // 1-10: one new kind at a time, on small boards of small numbers; the tenth with room to celebrate, so it
        // needs no more balls than the next level gets
        T(4, "pair"), T(4, "arch"), T(4, "gift"), T(4, "pyramid"), T(4, "rowline"),
        T(4, "colline"), T(4, "crossing"), T(4, "box"), T(5, "rowbeam"), new(Tier.Special, 5, new[] { "crown" }),
        // 11-20: the last two lasers, then the kinds together; the board still fits the window
        T(5, "colbeam"), T(4, "crossbeam"), N("diamond"), H("arrow"), R("checker"),
        N("castle"), H("stairs"), H("corridor"), X("heart"), S("invader", "dominoes"),
        // 21-: boards taller than the window
        N("heart", "waves"), N("~stairs", "checker"), H("arrow", "box"), H("corridor", "pyramid"), R("pair", "bars"),
        N("castle", "waves"), H("moon", "rowline"), H("rocket", "dominoes"), X("maze", "diamond"), S("butterfly", "comb"),
        N("tree", "bars"), N("~moon", "pillars"), H("smile", "dominoes"), H("zigzag", "box"), R("ring", "pair"),
        N("crown", "checker"), H("bolt", "colline"), H("~hook", "waves"), X("hourglass", "corridor"), S("flower", "lasers"),
        N("key", "~key"), N("fish", "arch"), H("sail", "dominoes"), H("spiral", "bars"), R("gift", "pyramid"),
        N("chain", "waves"), H("snake", "~snake"), H("web", "slope"), X("skull", "maze"), S("target", "beams", "dominoes"),
        // the gate's walls come down together: a row more of room, or it is lost by its fifth turn of eleven
        new(Tier.Normal, 4, new[] { "gate", "checker" }), N("~bolt", "rowbeam"), H("invader", "comb"), H("~slope", "boxes"), R("arch", "bars"),
        N("shelf", "diamond"), H("xmark", "corridor"), H("~fish", "hook"), X("tree", "lasers", "dominoes"), S("heart", "crossbeam", "waves"),
        N("~zigzag", "pillars"), N("castle", "~stairs"), H("rocket", "maze"), H("butterfly", "chain"), R("ring", "waves"),
        N("moon", "~moon"), H("smile", "boxes"), H("spiral", "~corridor"), X("hourglass", "web", "dominoes"), S("flower", "beams", "checker"),
        N("crown", "key"), N("fish", "~key"), H("sail", "~sail"), H("skull", "ladder"), R("pyramid", "gift"),
        N("~hook", "comb", "waves"), H("bolt", "snake"), H("invader", "lasers"), X("xmark", "maze", "chain"), S("butterfly", "diamond", "dominoes"),
        // the gate's walls again: a row more of room
        N("tree", "~slope"), new(Tier.Normal, 4, new[] { "gate", "corridor" }), H("target", "~zigzag"), H("heart", "spiral"), R("pair", "checker"),
        N("castle", "crossing", "waves"), H("rocket", "~bolt"), H("smile", "shelf"), X("hourglass", "skull"), S("crown", "web", "lasers"),
        // a row more under the moon: its horns come down first
        N("arrow", "~stairs", "dominoes"), new(Tier.Normal, 4, new[] { "moon", "comb" }), H("~fish", "boxes", "rowline"), H("key", "~snake", "pillars"), R("ring", "arch"),
        N("zigzag", "~zigzag"), H("invader", "corridor", "waves"), H("sail", "maze"), X("spiral", "xmark", "chain"), S("heart", "butterfly"),
        N("tree", "beams"), N("~moon", "ladder"), H("flower", "slope"), H("target", "hook"), R("gift", "checker"),
        N("castle", "rowline", "waves"), H("bolt", "~bolt"), H("skull", "lasers", "dominoes"), X("hourglass", "maze", "corridor"), S("crown", "rocket"),
        N("fish", "~fish"), N("diamond", "pillars", "waves"), H("~sail", "web"), H("spiral", "~spiral"), R("pair", "pyramid"),
        N("smile", "comb"), H("invader", "~zigzag"), H("snake", "~hook", "dominoes"), X("xmark", "hourglass"), S("butterfly", "target"),
        N("key", "shelf", "bars"), N("moon", "~stairs"), H("tree", "chain", "waves"), H("flower", "corridor"), R("ring", "gift"),
        N("castle", "slope"), H("rocket", "maze", "dominoes"), H("~bolt", "skull"), X("spiral", "hourglass"), S("heart", "web", "lasers"),
        N("arrow", "boxes", "waves"), N("~fish", "ladder"), H("sail", "zigzag"), H("invader", "~hook"), R("arch", "checker"),
        N("key", "diamond"), H("smile", "~slope", "dominoes"), H("~stairs", "spiral"), X("skull", "maze", "chain"), S("chain", "target", "butterfly"),
        // a gate once more: a row more of room
        N("tree", "~snake"), new(Tier.Normal, 4, new[] { "gate", "beams" }), H("~moon", "bolt"), H("hourglass", "corridor", "waves"), R("pyramid", "bars"),
        N("rocket", "~zigzag"), H("flower", "spiral"), H("hook", "skull"), X("xmark", "hourglass", "maze"), S("flower", "heart", "butterfly"),
    };

    /// Figures that fill a board between pictures: a level opens on its picture, not on one of these.
    private static readonly HashSet<string> s_strips = new(StringComparer.Ordinal)
    {
        "bars", "beams", "boxes", "checker", "comb", "dominoes", "ladder", "lasers", "pillars", "waves",
    };

    /// The top row carries this share more hit points than the bottom one: the rows in view at the start are the
    /// weakest, so a level is not lost in its first turns but where its tall part comes down.
    private const double TopBonus = 2.0;

    /// From this 0-based level on the boards are taller than the window.
    private const int TallFrom = 20;

    /// The rows the play screen shows of a board at the start: its bottom rows.
    public const int ViewRows = 9;

    private static readonly Lazy<(string[][] Rows, string[] Bottoms)> s_laid = new(Lay);

    public static int Count => s_levels.Length;

    public static Tier TierOf(int level) => s_levels[level - 1].Tier;

    /// Whether a 0-based level of more than one figure opens on a strip.
    public static bool OpensOnStrip(int index) => s_levels[index].Figures.Length > 1 && IsStrip(BottomFigure(index));

    public static bool IsStrip(string figure) => s_strips.Contains(figure.TrimStart('~'));

    /// The map texts of every level, in order, with the shipped ball counts and hit points.
    public static IReadOnlyList<string> Maps() => Maps(Tuning.Shipped());

    public static IReadOnlyList<string> Maps(IReadOnlyList<LevelNumbers> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        if (numbers.Count != s_levels.Length) throw new ArgumentException($"{numbers.Count} levels tuned, not {s_levels.Length}.", nameof(numbers));
        var maps = new List<string>(s_levels.Length);
        for (var i = 0; i < s_levels.Length; i++) maps.Add(Map(i, numbers[i].Strongest));
        return maps;
    }

    /// The map text of a 0-based level whose strongest square has the given hit points.
    public static string Map(int index, int strongest)
    {
        var rows = Rows(index);
        return Sketch.ToMap(rows, Math.Max(1, strongest) / Sketch.StrongestWeight(rows, TopBonus), TopBonus);
    }

    /// The drawn rows of a 0-based level.
    public static IReadOnlyList<string> Rows(int index) => s_laid.Value.Rows[index];

    /// The figure at the bottom of a 0-based level, the one in view at the start.
    public static string BottomFigure(int index) => s_laid.Value.Bottoms[index];

    /// The kinds in view at the start of a drawn board, row by row: hit points aside, what a player sees first.
    public static string View(IReadOnlyList<string> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var view = new System.Text.StringBuilder();
        for (var r = rows.Count - ViewRows; r < rows.Count; r++)
        {
            var row = r < 0 ? "........." : rows[r];
            foreach (var c in row) view.Append(Sketch.Kind(c).Code).Append(',');
            view.Append('/');
        }
        return view.ToString();
    }

    /// Every level's rows. The first figure named is the picture at the bottom, the others stacked above it; where
    /// that opens on the view of an earlier level, another picture goes to the bottom, or the board is mirrored, or
    /// it gets an empty row more, and a strip goes to the bottom only when nothing else opens on a view of its own.
    private static (string[][] Rows, string[] Bottoms) Lay()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var laid = new string[s_levels.Length][];
        var bottoms = new string[s_levels.Length];
        for (var i = 0; i < s_levels.Length; i++)
        {
            var entry = s_levels[i];
            var names = entry.Figures;
            var tries =
                from strip in new[] { false, true }
                from extra in new[] { 0, 1, 2 }
                from b in Enumerable.Range(0, names.Length)
                where (names.Length > 1 && IsStrip(names[b])) == strip
                from mirrored in new[] { false, true }
                select (b, extra, mirrored);
            foreach (var (b, extra, mirrored) in tries)
            {
                // the tall boards get a row more of room: their first figure is not all of the level
                var rows = Stack(names, b, entry.Gap + extra + (i >= TallFrom ? 1 : 0), mirrored);
                laid[i] ??= rows;
                bottoms[i] ??= names[b];
                if (!seen.Add(View(rows))) continue;
                laid[i] = rows;
                bottoms[i] = names[b];
                break;
            }
        }
        return (laid, bottoms);
    }

    private static string[] Stack(string[] names, int bottom, int gap, bool mirrored)
    {
        var rows = new List<string>();
        void Add(string name)
        {
            if (rows.Count > 0) rows.Add(".........");
            rows.AddRange(Figures.Get(name));
        }
        for (var j = names.Length - 1; j >= 0; j--)
            if (j != bottom) Add(names[j]);
        Add(names[bottom]);
        for (var i = 0; i < gap; i++) rows.Add(".........");
        return mirrored ? rows.Select(Sketch.Mirror).ToArray() : rows.ToArray();
    }

    /// The balls and the strongest square's hit points a level starts from before the tuning: both rise smoothly
    /// through the set.
    public static LevelNumbers Baseline(int level) => new((int)Math.Round(6 + 0.55 * level), (int)Math.Round(2 + 0.55 * level));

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
