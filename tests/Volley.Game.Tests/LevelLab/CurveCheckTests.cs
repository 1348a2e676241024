/*
 * Feeds CurveCheck.Rules with invented plays and maps for twenty levels and looks at which rules
 * are missed. Set holds one value per level for each figure, with defaults that satisfy the whole
 * curve. Summaries turns those figures into ten plays a level, and Missed returns the names of the
 * rules not met. Each fault changes a single entry of a fresh Set, so the rule it breaks can be
 * told apart.
 */
using Volley.LevelLab;
using Volley.LevelLab.Design;

namespace Volley.GameTests.LevelLab;

/// The curve's rules read the human model's plays and the maps: a set that meets them, and sets that each break
/// one rule and are caught by that rule alone.
public sealed class CurveCheckTests
{
    /// <summary>
    /// With ten plays a win rate moves in steps of 10 points, so one loss gives 90%, already under
    /// the 95% asked of levels 1-10.
    /// </summary>
    private const int Plays = 10;

    private sealed class Set
    {
        public double[] Rates { get; } = Enumerable.Range(0, 20).Select(i => i < 10 ? 1.0 : 0.9).ToArray();
        public int[] Balls { get; } = Enumerable.Range(0, 20).Select(i => i < 10 ? 10 : 12).ToArray();
        public int[] LostAt { get; } = Enumerable.Repeat(5, 20).ToArray();
        public string[] Maps { get; } = Enumerable.Range(0, 20).Select(i => Board(i, 3)).ToArray();
    }

    // one square, somewhere else on every level, over `gap` empty rows
    private static string Board(int level, int gap)
    {
        var rows = new List<string>();
        // Row and column come from dividing by 9: level index 13 puts its square in row 1, column
        // 4. Indexes 0 to 19 all get different places, so no two default views match.
        for (var r = 0; r < 3; r++)
            rows.Add(r == level / 9 ? new string('.', level % 9) + "#" + new string('.', 8 - level % 9) : ".........");
        for (var i = 0; i < gap; i++) rows.Add(".........");
        return Sketch.ToMap(rows, level < 10 ? 3 : 4);
    }

    private static LevelSummary[] Summaries(Set set) => Enumerable.Range(0, 20).Select(i =>
        LevelSummary.Of(Enumerable.Range(0, Plays).Select(p =>
        {
            // The first plays are won and the rest lost: a rate of 0.9 gives nine wins and one
            // loss. Rounding keeps a floating-point product from shifting the count.
            var won = p < Math.Round(set.Rates[i] * Plays);
            var result = new LevelResult
            {
                Level = i + 1,
                Outcome = won ? LevelOutcome.Won : LevelOutcome.Lost,
                Balls = set.Balls[i],
                Turns = won ? 6 : set.LostAt[i],
                Seed = p + 1,
                Stars = won ? 3 : 0,
            };
            return new LabAnswer(new LabJob(i, p + 1, null, 0), result, null);
        }).ToArray())).ToArray();

    private static string[] Missed(Set set) =>
        CurveCheck.Rules(Summaries(set), set.Maps, null).Where(r => !r.Met).Select(r => r.Name).ToArray();

    [Fact]
    public void A_set_on_the_curve_meets_every_rule()
    {
        var rules = CurveCheck.Rules(Summaries(new Set()), new Set().Maps, null);
        Assert.All(rules, r => Assert.True(r.Met, $"{r.Name}: {r.Detail}"));
        Assert.Contains(rules, r => r.Name.StartsWith("no two levels", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text selects a case in the switch below, and the second must match the rule's name
    /// letter for letter.
    /// </summary>
    public static TheoryData<string, string> Breaks() => new()
    {
        { "a first level lost once", "levels 1-10 won at least 95%" },
        { "a level won every time after the first chapter", "from level 11 none above 98% but rests" },
        { "a cliff between neighbours", "neighbours within 35 points (rests aside)" },
        { "two empty rows under the board", "three empty rows under the lowest figure at the start" },
        { "plays lost in the first turn", "losses come late: their median turn at least half the median turns" },
        { "a ball count spike", "balls and the strongest square within x2 of the level before (rests aside)" },
        { "a level opening on another's view", "no two levels open on the same view" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_rule_is_caught_by_that_rule_alone(string fault, string rule)
    {
        var set = new Set();
        // Each change crosses one limit and stays inside the others. A drop from 0.9 to 0.5 is 40
        // points against the 35 allowed, 30 balls after 12 is a factor of 2.5, and a loss in turn
        // 1 lies below half of the 6 median turns.
        switch (fault)
        {
            case "a first level lost once": set.Rates[2] = 0.9; break;
            case "a level won every time after the first chapter": set.Rates[15] = 1.0; break;
            case "a cliff between neighbours": set.Rates[15] = 0.5; break;
            case "two empty rows under the board": set.Maps[19] = Board(19, 2); break;
            case "plays lost in the first turn": set.LostAt[14] = 1; break;
            case "a ball count spike": set.Balls[13] = 30; break;
            case "a level opening on another's view": set.Maps[16] = set.Maps[15]; break;
        }
        // The whole list is compared, so a fault that also trips a second rule fails the test.
        Assert.Equal(new[] { rule }, Missed(set));
    }
}
