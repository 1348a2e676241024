/*
 * Covers starts that must end with exit code 1, a message giving the reason and no status file.
 * One test runs three games in turn on a single data folder; the other changes only the display
 * variables of the game's environment.
 */
namespace Volley.Desktop.Tests;

/// Starts the game refuses: a data folder another game holds, or no display at all.
public sealed class RefusedStartWindowTests : WindowTest
{
    [WindowFact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_dies()
    {
        var first = Start("--data-dir", DataDir, "--mute");
        first.WaitFor("the first game", s => RunningGame.Frame(s) > 0, RunningGame.StartTries);

        // A status path of its own, so that the first game's file is not taken for one written by
        // the refused game. This start bypasses the Start helper, hence the Games.Add by hand.
        var second = RunningGame.Start(Display, Dir, Path.Combine(Dir, "second.json"), "--data-dir", DataDir, "--mute");
        Games.Add(second);
        Assert.Equal(1, second.WaitForExit());
        Assert.Contains($"Volley is already running with the data folder {DataDir}", second.Output);
        Assert.False(File.Exists(second.StatusPath), $"the refused game wrote a status file\n{second.Output}");

        // the system lets go of a killed game's lock: no stale lock stops the next start
        first.Kill();
        // With the killed game's status gone, the frame count read below can only come from the
        // third game.
        File.Delete(first.StatusPath);
        var third = Start("--data-dir", DataDir, "--mute", "--exit-after-frames", "10");
        Assert.Equal(0, third.WaitForExit());
        Assert.Equal(10, RunningGame.Frame(third.ReadFinalStatus()));
    }

    /// <summary>
    /// A plain Fact, since this test needs no X server; on systems other than Linux it returns at
    /// once and passes.
    /// </summary>
    [Fact]
    public void Without_a_display_the_game_says_so_and_ends()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The last display number falls between 900 and 989: process id 12345 leaves 15, which
        // gives :915.
        var cases = new (string? Display, string? Driver, string Reason)[]
        {
            (null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set"),
            (null, "x11", "neither DISPLAY nor WAYLAND_DISPLAY is set"),
            // a display number nobody serves
            (":" + (900 + Environment.ProcessId % 90), null, "cannot be opened"),
        };
        foreach (var (display, driver, reason) in cases)
        {
            // WAYLAND_DISPLAY is null in each case, or a desktop session's own value could offer
            // the game a display.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = driver };
            var game = RunningGame.StartWith(null, env, Dir, Path.Combine(Dir, "status.json"), "--data-dir", DataDir, "--mute");
            Games.Add(game);
            Assert.Equal(1, game.WaitForExit());
            Assert.Contains("volley: cannot open a window: no display (", game.Output);
            Assert.Contains(reason, game.Output);
            Assert.False(File.Exists(game.StatusPath), $"a game with no window wrote a status file\n{game.Output}");
        }
    }
}
