/*
 * Plays short levels to their end and compares the whole analytics file with the expected events,
 * so an extra line fails a test as surely as a missing one. PlayFixture builds the level from rows
 * of type:hp cells, and a volley is shot and run to its finish before the file is read.
 */
using Volley.Ads;
using Volley.Framework;
using Volley.GameTests.Play;

namespace Volley.GameTests.Ads;

/// What a level writes to analytics.jsonl.
public sealed class PlayAnalyticsTests
{
    /// <summary>
    /// One ball goes straight up. The middle square with 1 hp breaks and clears the level; the
    /// corner square with 50 hp outlasts the volley and the level is lost.
    /// </summary>
    [Theory]
    [InlineData(". . . . 1:1 . . . .", GameState.Win, "Win")]
    [InlineData("1:50 . . . . . . . .", GameState.Lose, "Lose")]
    public void The_end_of_a_level_is_one_line_with_the_level_number(string row, object endValue, string name)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var end = (GameState)endValue;
        using var f = new PlayFixture(new[] { row }, balls: 1);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(end, GameManager.State);
        // Level numbers count from zero, so the fixture's only map is written as 0.
        Assert.Equal(new (string, string?, string?)[] { (name, "Level", "0") },
            AnalyticsTests.Lines(f.DataPath).Select(AnalyticsTests.Event));
    }

    [Theory]
    [InlineData(false, "EndlessOver")]
    [InlineData(true, "DailyOver")]
    public void The_end_of_an_endless_or_daily_run_is_its_own_line_with_score_and_turns_not_a_lost_level(bool daily, string name)
    {
        // The run has to begin before the scene loads, so that the level starts up as an endless
        // or daily one.
        using var f = new PlayFixture(new[] { "1:3 . . . . . . . ." }, balls: 5, beforeLoad: _ =>
        {
            if (daily) Volley.Play.EndlessRun.BeginDaily(new DateOnly(2026, 12, 23));
            else Volley.Play.EndlessRun.BeginEndless(5);
        });
        // one tough square a row above the bottom and nothing else: the first volley scores nothing and loses
        foreach (var cell in f.Board.data) (cell.type, cell.hp) = (0, 0);
        (f.Board[7, 0].type, f.Board[7, 0].hp) = (Volley.Board.SquareKind.Plain, 999);
        // The cells were changed directly in the board's data, so the board is reloaded from them
        // before the shot.
        f.Loader.ReloadBoard();
        f.ShootUp();
        f.FinishVolley();
        // The state is the same Lose as in a normal level; only the event differs, and no "Lose"
        // line stands beside it.
        Assert.Equal(GameState.Lose, GameManager.State);
        // the turn that came with the losing volley counts: the run lasted two
        Assert.Equal(new (string, string?, string?)[] { (name, "Result", "score=0;turns=2") },
            AnalyticsTests.Lines(f.DataPath).Select(AnalyticsTests.Event));
    }

    [Fact]
    public void Opening_the_menu_is_one_line_without_a_parameter()
    {
        // The square keeps the level unfinished, so no win or loss adds a line of its own.
        using var f = new PlayFixture(new[] { ". . . . 1:9 . . . ." }, balls: 1);
        f.Pointer.Tap(Volley.Engine.Input.Key.Escape);
        f.Frames(2);
        Assert.IsType<Volley.UI.Frames.MenuUI>(Volley.UI.Frames.StackUI.Instance!.Current);
        Assert.Equal(new (string, string?, string?)[] { ("OpenMenu", null, null) },
            AnalyticsTests.Lines(f.DataPath).Select(AnalyticsTests.Event));
    }

    [Fact]
    public void The_level_controller_makes_the_placements_once_across_scene_loads()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:9 . . . ." }, balls: 1);
        // A copy is taken because comparing Media's list with itself would prove nothing.
        var first = Media.adss.ToArray();
        Assert.Equal(new[] { AdType.Banner, AdType.Interstitial, AdType.Rewarded }, first.Select(a => a.type));
        for (var i = 0; i < 50; i++)
        {
            Volley.Engine.SceneManager.LoadScene(Volley.Scenes.PlayScene.Name);
            f.Frames(1);
        }
        // After fifty loads the list holds the same three placements in the same order, with none
        // added.
        Assert.Equal(first, Media.adss);
    }
}
