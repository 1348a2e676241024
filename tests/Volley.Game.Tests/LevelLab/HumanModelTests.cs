using System.Text.Json;
using Volley.GameTests.Play;
using Volley.LevelLab;

namespace Volley.GameTests.LevelLab;

/// The lab's player who misses: the human model shoots without trying volleys first, an aim error moves the kept
/// aim and nothing else, and the per-level figures of many plays come out as the report reads them.
public sealed class HumanModelTests
{
    private static readonly LevelSource Sample = LevelSource.Texts(new[]
    {
        // a square straight ahead and one behind a corridor on the right
        PlayFixture.Map(new[] { ". . . . . . . . 1:3", ". . . . 1:4 . . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ." }),
        // a pickup on the way to the only square
        PlayFixture.Map(new[] { ". . . . 1:12 . . . .", ". . . . . . . . .", ". . . . 21:0 . . . .", ". . . . . . . . .", ". . . . . . . . ." }),
    }, "stageinfo1 3,\nstageinfo2 2,");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_human_model_shoots_every_turn_once_and_replays_a_seed_exactly(int level)
    {
        var options = new BotOptions { Seed = 4, Human = true };
        var first = new LevelBot(options).Play(Sample, level);
        var again = new LevelBot(options).Play(Sample, level);

        Assert.Empty(first.Faults);
        Assert.True(first.Outcome is LevelOutcome.Won or LevelOutcome.Lost, $"{first.Outcome}");
        // nothing is tried and taken back: every volley shot is a turn of the level
        Assert.Equal(first.Turns, first.Volleys);
        Assert.Equal(JsonSerializer.Serialize(first), JsonSerializer.Serialize(again));
    }

    [Fact]
    public void An_aim_error_of_zero_plays_as_the_exact_bot_and_an_error_moves_the_kept_aim_within_its_bound()
    {
        var exactAims = new List<string>();
        var exact = new LevelBot(new BotOptions { Seed = 2, Trace = exactAims.Add }).Play(Sample, 0);
        var zero = new LevelBot(new BotOptions { Seed = 2, AimNoise = 0 }).Play(Sample, 0);
        Assert.Equal(JsonSerializer.Serialize(exact), JsonSerializer.Serialize(zero));

        // the first turn's choice is the exact bot's (a tried volley wins there, and a won level takes no undo:
        // the model plays the level again up to the turn and shoots the winning aim off its mark)
        var noisyAims = new List<string>();
        var noisy = new LevelBot(new BotOptions { Seed = 2, AimNoise = 3, Trace = noisyAims.Add }).Play(Sample, 0);
        Assert.Empty(noisy.Faults);
        Assert.Equal(noisy.Turns, noisyAims.Count);
        var off = FirstAim(noisyAims) - FirstAim(exactAims);
        Assert.InRange(MathF.Abs(off), 1e-3f, 3f);
    }

    private static float FirstAim(List<string> trace) =>
        float.Parse(trace[0].Split(' ')[3].TrimEnd(',', '°'), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Many_plays_report_the_win_rate_the_median_turns_and_where_plays_were_lost()
    {
        var json = Path.Combine(Path.GetTempPath(), "volley-human-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var args = LabArgs.Parse(new[] { "verify", "--human", "--plays", "6", "--jobs", "3", "--json", json }, out var error);
            Assert.Null(error);
            var levels = Volley.LevelLab.Program.Collect(Sample, args, 1, Sample.Count, tune: false);
            foreach (var level in levels)
            {
                Assert.Equal(6, level.Plays.Count);
                Assert.Equal(level.Plays.Count(p => p.Won), level.Wins);
                Assert.Equal(level.Plays.Count(p => p.Outcome == LevelOutcome.Lost), level.LostAtTurns.Count);
                Assert.Equal(level.Plays.Where(p => p.Outcome == LevelOutcome.Lost).Select(p => p.Turns).Order(), level.LostAtTurns);
            }

            // an imprecise player passes verify unless a level fails to load or play
            Assert.Equal(0, Volley.LevelLab.Program.Verify(Sample, args, 1, Sample.Count, tune: false));
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var rows = doc.RootElement.EnumerateArray().ToArray();
            Assert.Equal(new[] { 1, 2 }, rows.Select(r => r.GetProperty("level").GetInt32()));
            var names = rows[0].EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(new[] { "level", "balls", "plays", "wins", "winRate", "turns", "margin", "stars", "lostAtTurns" }, names);
            Assert.Equal(rows[0].GetProperty("wins").GetInt32() / 6.0, rows[0].GetProperty("winRate").GetDouble(), 3);
        }
        finally
        {
            File.Delete(json);
        }
    }

    [Fact]
    public void On_a_sample_of_the_shipped_set_a_person_wins_the_first_levels_and_a_rest_more_than_the_hardest()
    {
        // a teaching level, the first level after the teaching, the rest and the hardest of the same chapter
        var args = LabArgs.Parse(new[] { "verify", "--human", "--plays", "6", "--jobs", "4" }, out var error);
        Assert.Null(error);
        var source = LevelSource.Shipped();
        double Rate(int level) => Assert.Single(Volley.LevelLab.Program.Collect(source, args, level, level, tune: false)).WinRate;

        Assert.Equal(1.0, Rate(5));
        var first = Rate(11);
        Assert.InRange(first, 0.5, 1.0);
        var rest = Rate(15);
        var hardest = Rate(19);
        Assert.True(rest > hardest, $"the rest {rest:0.00} is not easier than the hardest {hardest:0.00}");
    }
}
