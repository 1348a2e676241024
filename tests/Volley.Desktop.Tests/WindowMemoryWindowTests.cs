using System.Globalization;

namespace Volley.Desktop.Tests;

/// The real window, moved and resized under a window manager, closed and started again.
public sealed class WindowMemoryWindowTests : WindowTest
{
    private readonly record struct Geometry(int X, int Y, int Width, int Height);

    [WindowFact(NeedsXdotool = true, Tools = ["openbox", "xprop"])]
    public void The_window_comes_back_as_the_player_left_it_unless_the_command_line_says_otherwise()
    {
        using var manager = WindowManager.Start(Display);
        var screen = new Geometry(0, 0, 1280, 1280);

        var game = Launch();
        RunningGame.Tool(Display, "xdotool", "windowsize", game.Window, "400", "700", "windowmove", game.Window, "310", "170");
        var left = Settle(game, g => (g.Width, g.Height) == (400, 700) && g.X > 0, "moved and resized");
        CloseAndForget(game);

        game = Launch();
        Assert.Equal(left, Settle(game, g => g == left, "started again"));
        game.Activate();
        game.Tap("F11");
        Settle(game, g => g == screen, "full screen");
        CloseAndForget(game);

        // full screen again, and out of it at the place it had before
        game = Launch();
        Settle(game, g => g == screen, "started again in full screen");
        game.Activate();
        game.Tap("F11");
        Assert.Equal(left, Settle(game, g => g != screen, "out of full screen"));
        CloseAndForget(game);

        // the command line wins for this start, at the place the player chose
        game = Launch("--window", "600x800");
        var asked = Settle(game, g => (g.Width, g.Height) == (600, 800), "--window 600x800");
        Assert.Equal((left.X, left.Y), (asked.X, asked.Y));
        CloseAndForget(game);
        game = Launch("--fullscreen");
        Settle(game, g => g == screen, "--fullscreen");
        CloseAndForget(game);
    }

    private RunningGame Launch(params string[] args)
    {
        var game = Start([.. args, "--data-dir", DataDir, "--mute"]);
        game.WaitFor("the level", s => RunningGame.Frame(s) > 30, RunningGame.StartTries);
        return game;
    }

    /// Waits a few frames at a time for the window manager to have done what was asked, and gives the geometry.
    private Geometry Settle(RunningGame game, Func<Geometry, bool> done, string what)
    {
        var now = Measure(game);
        for (var tries = 0; !done(now) && tries < RunningGame.Tries; tries++)
        {
            game.WaitFramesFromNow(5);
            now = Measure(game);
        }
        Assert.True(done(now), $"{what}: the window is at {now}");
        // a frame or two later it still is: nothing moves it back
        game.WaitFramesFromNow(10);
        var later = Measure(game);
        Assert.True(later == now, $"{what}: the window went from {now} to {later}");
        return now;
    }

    private Geometry Measure(RunningGame game)
    {
        var shell = RunningGame.Tool(Display, "xdotool", "getwindowgeometry", "--shell", game.Window);
        int Field(string name) => int.Parse(shell.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return new Geometry(Field("X"), Field("Y"), Field("WIDTH"), Field("HEIGHT"));
    }

    private void CloseAndForget(RunningGame game)
    {
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Games.Remove(game);
        game.Dispose();
        File.Delete(game.StatusPath);
    }
}
