using Volley.GameTests.Play;
using Volley.LevelLab;

namespace Volley.GameTests.LevelLab;

/// The bot itself: it reports what the game decided, its tried aims leave no trace, and a seed replays exactly.
public sealed class LevelBotTests
{
    private static LevelSource Level(int balls, params string[] rows) =>
        LevelSource.Texts(new[] { PlayFixture.Map(rows) }, $"stageinfo1 {balls},");

    [Fact]
    public void A_square_no_volley_can_break_in_time_is_reported_lost()
    {
        var result = new LevelBot().Play(Level(1, "1:999 . . . . . . . ."), 0);
        Assert.Equal(LevelOutcome.Lost, result.Outcome);
        Assert.Equal(1, result.Turns);
        Assert.Equal(1, result.SquaresLeft);
        Assert.Equal(0, result.Stars);
        Assert.Empty(result.Faults);
    }

    [Fact]
    public void Tried_aims_are_taken_back_so_only_the_kept_volleys_count()
    {
        // six rows of room: a volley that was not taken back would cost a row, and a trace of its points would show
        // in the score (the two squares score 10 + 20 when broken in one volley, 10 + 10 in two)
        var rows = new[] { ". . . 1:3 . 1:3 . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ." };
        var result = new LevelBot().Play(Level(1, rows), 0);
        Assert.Equal(LevelOutcome.Won, result.Outcome);
        Assert.True(result.Volleys > rows.Length + 1, $"{result.Volleys} volleys");
        Assert.InRange(result.Turns, 1, rows.Length);
        Assert.Contains(result.Score, new[] { 20, 30 });
        Assert.Empty(result.Faults);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var source = Level(3, "1:4 . 1:6 . 1:3 . 3:5 . 1:2", ". 1:2 . 4:3 . 1:5 . 1:1 .", ". . . . . . . . .", ". . . . . . . . .");
        var a = new LevelBot(new BotOptions { Seed = 5 }).Play(source, 0);
        var b = new LevelBot(new BotOptions { Seed = 5 }).Play(source, 0);
        Assert.Equal((a.Outcome, a.Turns, a.Volleys, a.Score, a.Frames), (b.Outcome, b.Turns, b.Volleys, b.Score, b.Frames));
    }
}
