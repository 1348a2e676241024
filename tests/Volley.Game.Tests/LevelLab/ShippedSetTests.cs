using System.Globalization;
using System.Text.RegularExpressions;
using Volley.Board;
using Volley.GameTests.Save;
using Volley.LevelLab;
using Volley.LevelLab.Design;
using Volley.Scenes;

namespace Volley.GameTests.LevelLab;

/// The shipped set: a handful of levels across the curve proven by the lab's verify (the whole set is proven
/// by `verify` itself, see the README), every level's ball count as the game reads it, and the committed maps
/// as the design writes them.
public sealed class ShippedSetTests
{
    private static string LevelsFolder => Path.Combine(LevelContent.ContentRoot, "Levels");
    private static string BallCountFile => Path.Combine(LevelContent.ContentRoot, "Map", LevelContent.BallCountFileName);

    // a teaching level, each kind's first level, a rest, specials, tall boards, the hardest and the last
    public static TheoryData<int> Handful() => new() { 1, 8, 12, 20, 29, 55, 99, 150 };

    [Theory]
    [MemberData(nameof(Handful))]
    public void Verify_wins_the_level_with_its_own_ball_count(int level)
    {
        var args = LabArgs.Parse(new[] { "verify", "--level", level.ToString(CultureInfo.InvariantCulture), "--jobs", "1" }, out var error);
        Assert.Null(error);

        var summary = Assert.Single(Volley.LevelLab.Program.Collect(LevelSource.Shipped(), args, level, level, tune: false));

        var play = summary.Plays[0];
        Assert.True(play.Outcome != LevelOutcome.LoadError, $"level {level} does not load: {string.Join("; ", play.Faults)}");
        Assert.Equal(CountInFile(level), summary.Balls);
        Assert.True(summary.Won, $"level {level}: {play.Outcome} after {play.Turns} turns, {play.SquaresLeft} squares left");
        Assert.Empty(summary.Faults);
        Assert.InRange(summary.Stars, 1, 3);
        Assert.InRange(summary.Margin, 1, int.MaxValue);
    }

    [Fact]
    public void Every_level_gets_the_count_of_its_own_entry()
    {
        using var engine = new TempEngine();
        var catalogue = LevelContent.LoadShipped();
        Assert.Equal(LevelSet.Count, catalogue.LevelMax);
        for (var level = 1; level <= catalogue.LevelMax; level++)
        {
            // the game matches the number as a prefix: a stray order would hand level 1 the count of level 10
            Assert.Equal(CountInFile(level), catalogue.GetBallCountInLevel(level));
            Assert.InRange(catalogue.BuildLevel(level - 1).board.LengthY, 9, 9);
        }
    }

    [Fact]
    public void The_committed_maps_are_what_the_design_writes()
    {
        var maps = LevelSet.Maps();
        var files = Directory.GetFiles(LevelsFolder, "level*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        Assert.Equal(maps.Count, files.Length);
        for (var i = 0; i < maps.Count; i++)
            Assert.True(maps[i] == File.ReadAllText(files[i]), $"{Path.GetFileName(files[i])} differs from its design: run the lab's design command");
    }

    [Fact]
    public void The_ball_counts_are_the_tuned_numbers()
    {
        var tuned = Tuning.Shipped();
        for (var level = 1; level <= LevelSet.Count; level++) Assert.Equal(tuned[level - 1].Balls, CountInFile(level));
    }

    [Fact]
    public void Every_level_opens_on_a_view_of_its_own_over_three_empty_rows()
    {
        var views = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < LevelSet.Count; i++)
        {
            var rows = LevelSet.Rows(i);
            Assert.True(rows.Reverse().TakeWhile(r => r == ".........").Count() >= 3, $"level {i + 1} has fewer than three empty rows under it");
            Assert.False(LevelSet.OpensOnStrip(i), $"level {i + 1} opens on the strip {LevelSet.BottomFigure(i)}");
            Assert.True(views.TryAdd(LevelSet.View(rows), i + 1), $"level {i + 1} opens on the view of level {views.GetValueOrDefault(LevelSet.View(rows))}");
        }
    }

    private static int CountInFile(int level)
    {
        var match = Regex.Match(File.ReadAllText(BallCountFile), $@"(?:^|\s)stageinfo{level}\s+(\d+),", RegexOptions.IgnoreCase);
        Assert.True(match.Success, $"level {level} has no entry in {LevelContent.BallCountFileName}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
