using System.Diagnostics;
using System.Text;
using Volley.Board;
using Volley.Engine;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench.Summary;

/// <summary>
/// Costs that grow with what a player's files hold: each timed at one size and at twice that size, so the ratio
/// shows how the cost grows (2 is linear, 4 quadratic).
/// </summary>
internal static class GrowthRows
{
    /// <summary>The ball-count lookup in a ball-count text without a comma, of <paramref name="megabytes"/> MB and twice that.</summary>
    public static void BallCountParse(SummaryTable table, int megabytes = 4)
    {
        var (small, large) = Pair(() => LookUp(megabytes * 1024), () => LookUp(2 * megabytes * 1024), 5);
        table.Ratio($"ball count looked up in a text without a comma: {2 * megabytes} MB vs {megabytes} MB (2 is linear)", large, small, "ms", 2.5);
    }

    /// <summary>The engine's teardown of a board of 3 rows × <paramref name="columns"/> squares, and of twice as many columns.</summary>
    public static void WideBoardTeardown(SummaryTable table, int columns = 5000)
    {
        var (small, large) = Pair(() => TearDown(columns), () => TearDown(2 * columns), 3);
        table.Ratio($"tear down a board of 3 × {2 * columns} squares vs 3 × {columns}, each square a few objects (2 is linear)", large, small, "ms", 2.5);
    }

    private static double LookUp(int kilobytes)
    {
        // every entry without its comma: the old pattern went back over the rest of the text from each one
        const string entry = "stageinfo1 20 stageinfo2 30\n";
        var text = new StringBuilder().Insert(0, entry, kilobytes * 1024 / entry.Length).ToString();
        using var play = new HeadlessPlay("volley-bench-balls-");
        var catalogue = LevelContent.Register(["1/1"], text);
        var clock = Stopwatch.StartNew();
        try
        {
            catalogue.GetBallCountInLevel(1);
            throw new InvalidOperationException("A text without a comma gave a ball count.");
        }
        catch (FormatException)
        {
            // what a text without a comma means
        }
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double TearDown(int columns)
    {
        var play = new HeadlessPlay("volley-bench-teardown-");
        try
        {
            play.Start(() => LevelContent.Register(["1/1"], null), 0);
            // a board as wide as any map could ask for before maps were held to the board's width
            var codes = new int[3, columns];
            var hps = new int[3, columns];
            for (var r = 0; r < 3; r++)
                for (var c = 0; c < columns; c++) (codes[r, c], hps[r, c]) = (1, 5);
            var level = new Level(MapText.BuildBoard(codes, hps), 10);
            Game.Instance!.Load(level);
            play.Frames(1);
            // the building's garbage is not the teardown's
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var clock = Stopwatch.StartNew();
            play.Engine.Dispose();
            return clock.Elapsed.TotalMilliseconds;
        }
        finally
        {
            play.Dispose();
        }
    }

    /// Medians of the two sizes, taken in turns after one warm-up of each, so the compiler's later tiers serve both.
    private static (double Small, double Large) Pair(Func<double> small, Func<double> large, int runs)
    {
        small();
        large();
        var a = new Samples(runs);
        var b = new Samples(runs);
        for (var i = 0; i < runs; i++)
        {
            a.Add(small());
            b.Add(large());
        }
        return (a.Median, b.Median);
    }
}
