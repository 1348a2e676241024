/*
 * Plays the shipped levels through LevelBot and fails for any that can't be loaded or won. Levels
 * counts the levels in the content folder and yields one test case per number, and
 * ShippedBallCount reads the expected ball count straight from the text file, as a check on what
 * the bot was given.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Volley.Board;
using Volley.LevelLab;
using Volley.Scenes;

namespace Volley.GameTests.Scenes;

/// The level lab's bot plays every shipped level on the real play scene and must win it with the level's own balls.
public sealed class ShippedLevelsTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = GameOptions.CountLevels(Path.Combine(LevelContent.ContentRoot, "Levels"));
        for (var n = 1; n <= count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_every_shipped_level_with_its_ball_count(int level)
    {
        // Level numbers start at 1 and the bot takes an index from 0, so level 1 is played as 0.
        var result = new LevelBot().Play(LevelSource.Shipped(), level - 1);

        Assert.True(result.Outcome != LevelOutcome.LoadError, $"level {level} does not load: {string.Join("; ", result.Faults)}");
        Assert.Equal(ShippedBallCount(level), result.Balls);
        Assert.True(result.Won, $"level {level}: {result.Outcome} after {result.Turns} turns, {result.SquaresLeft} squares left");
        Assert.Empty(result.Faults);
        Assert.InRange(result.Stars, 1, 3);
    }

    private static int ShippedBallCount(int level)
    {
        var text = File.ReadAllText(Path.Combine(LevelContent.ContentRoot, "Map", LevelContent.BallCountFileName));
        // The whitespace after the number stops level 1 from matching "stageinfo10".
        var match = Regex.Match(text, $@"stageinfo{level}\s+(\d+),", RegexOptions.IgnoreCase);
        Assert.True(match.Success, $"level {level} has no entry in {LevelContent.BallCountFileName}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
