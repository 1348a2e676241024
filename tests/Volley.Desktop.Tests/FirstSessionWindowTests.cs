using System.Text.Json;

namespace Volley.Desktop.Tests;

/// A first session from an empty data folder to a window closed by its window manager, and the start after it.
public sealed class FirstSessionWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true, Tools = ["openbox", "xprop"])]
    public void A_first_session_starts_on_the_lesson_shoots_where_the_line_aims_and_a_window_manager_close_keeps_the_win()
    {
        // strong squares in the top corners: the second level outlasts a few volleys
        var strong = Map("1:99 . . . . . . . 1:99", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .");
        var levels = Levels("stageinfo1 1,\nstageinfo2 3,", OneShot, strong);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        using var manager = WindowManager.Start(Display);
        var game = Start("--data-dir", DataDir, "--levels", levels);

        // the aiming lesson shows on the first level until the first press
        var fresh = game.WaitFor("the first level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        Assert.Equal((0, true, JsonValueKind.Null), (Level(fresh), fresh.GetProperty("tutorial").GetBoolean(), fresh.GetProperty("lastShotDegrees").ValueKind));

        game.Activate();
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        var won = game.WaitFor("the win screen", s => State(s) == "Win" && TopFrame(s) == "WinUI");
        Assert.False(won.GetProperty("tutorial").GetBoolean(), "the lesson outlived the first press");
        game.Click(CanvasToWindow(box, 0, NextButtonY));
        var status = game.WaitFor("the second level", s => Level(s) == 1 && State(s) == "Playing" && TopFrame(s) is null);

        // held still at the end of the drag, the line shows the aim; let go, the balls leave along it (the ends lie
        // by the side walls, wherever the last volley brought the launcher down)
        foreach (var (name, endX, endY) in new[] { ("to the upper left", -4.4f, -1f), ("to the upper right", 4.4f, -3f) })
        {
            var (lx, ly) = Launcher(status);
            var expected = MathF.Atan2(endY - ly, endX - lx) * (180f / MathF.PI);
            game.Hold(ToWindow(box, lx, ly + 3), ToWindow(box, endX, endY));
            var aiming = game.WaitFor($"the aim line {name}", s => s.GetProperty("aimLineDegrees").ValueKind == JsonValueKind.Number
                && MathF.Abs(s.GetProperty("aimLineDegrees").GetSingle() - expected) < 2f);
            var shown = aiming.GetProperty("aimLineDegrees").GetSingle();
            game.Release();
            var before = status.GetProperty("lastShotDegrees").GetRawText();
            var shot = game.WaitFor($"the volley {name}", s => s.GetProperty("lastShotDegrees").GetRawText() != before);
            Assert.Equal(JsonValueKind.Null, shot.GetProperty("aimLineDegrees").ValueKind);
            var launched = shot.GetProperty("lastShotDegrees").GetSingle();
            Assert.True(MathF.Abs(launched - shown) < 0.3f, $"{name}: the line showed {shown}°, the balls left at {launched}°");
            game.WaitFor($"the end of the volley {name}", s => s.GetProperty("activeBalls").GetInt32() == 0 && State(s) == "Playing");
            // the board takes half a second to move down a row, and a press while it moves is ignored
            status = game.WaitFrames(45);
        }

        game.CloseByWindowManager();
        Assert.Equal(0, game.WaitForExit());
        var closed = game.ReadFinalStatus();
        Assert.Equal((1, "Playing"), (Level(closed), State(closed)));
        Assert.Empty(game.Problems());

        File.Delete(game.StatusPath);
        var again = Start("--data-dir", DataDir, "--levels", levels, "--exit-after-frames", "30");
        Assert.Equal(0, again.WaitForExit());
        var next = again.ReadFinalStatus();
        Assert.Equal((1, "Playing", 2), (Level(next), State(next), next.GetProperty("liveSquares").GetInt32()));
        Assert.Empty(again.Problems());
    }
}
