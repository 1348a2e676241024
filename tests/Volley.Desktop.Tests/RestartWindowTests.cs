/*
 * Each test runs the game twice on one data folder: the first run changes something by mouse or
 * key and is closed with Terminate, the second runs 30 frames and reports what it found. The
 * status file is deleted between the runs, so the second reading cannot be left over from the
 * first. Both runs must exit with 0 and report no problems.
 */
namespace Volley.Desktop.Tests;

/// What a player won or switched is still there when the game starts again.
public sealed class RestartWindowTests : WindowTest
{
    /// <summary>
    /// The game is closed while the win screen is still up, so the win has to be stored without the
    /// player moving on to the next level.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void A_win_is_kept_when_the_window_closes_on_its_screen_and_the_next_start_plays_the_next_level()
    {
        var levels = Levels("stageinfo1 1,\nstageinfo2 3,", OneShot, TwoSquares);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        game.WaitFor("the first level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        game.WaitFor("the win screen", s => State(s) == "Win" && TopFrame(s) == "WinUI");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        // The last status still says Win, which shows that closing did not start the next level
        // first.
        Assert.Equal("Win", State(game.ReadFinalStatus()));

        File.Delete(game.StatusPath);
        // No --level is given, so the level played comes from the data folder.
        var again = Start("--data-dir", DataDir, "--levels", levels, "--exit-after-frames", "30");
        Assert.Equal(0, again.WaitForExit());
        var status = again.ReadFinalStatus();
        // Level counts from zero here: 1 is the second level, and the two live squares below match
        // its map.
        Assert.Equal((30, "Playing", 1), (RunningGame.Frame(status), State(status), Level(status)));
        Assert.Equal(2, status.GetProperty("liveSquares").GetInt32());
        Assert.Empty(game.Problems());
        Assert.Empty(again.Problems());
    }

    /// <summary>
    /// Only the effects are switched off, so the pair (false, true) after the restart shows that
    /// the two switches are kept apart.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void The_sound_switch_of_the_menu_is_kept_through_a_restart()
    {
        var levels = Levels("stageinfo1 1,", TwoSquares);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var start = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        // Both must start on, or the later wait for the effects to be off would pass without the
        // click.
        Assert.Equal((true, true), (start.GetProperty("sfx").GetBoolean(), start.GetProperty("music").GetBoolean()));

        game.Tap("Escape");
        game.WaitFor("the menu", s => TopFrame(s) == "MenuUI");
        game.Click(CanvasToWindow(box, SoundButtonX, SoundButtonY));
        var off = game.WaitFor("the sound effects off", s => !s.GetProperty("sfx").GetBoolean());
        Assert.True(off.GetProperty("music").GetBoolean(), $"the music went off with the effects: {off.GetRawText()}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());

        File.Delete(game.StatusPath);
        var again = Start("--data-dir", DataDir, "--levels", levels, "--exit-after-frames", "30");
        Assert.Equal(0, again.WaitForExit());
        var status = again.ReadFinalStatus();
        Assert.Equal((false, true), (status.GetProperty("sfx").GetBoolean(), status.GetProperty("music").GetBoolean()));
        Assert.Empty(game.Problems());
        Assert.Empty(again.Problems());
    }
}
