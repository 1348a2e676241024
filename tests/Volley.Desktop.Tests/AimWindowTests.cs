namespace Volley.Desktop.Tests;

/// Drags of absolute and relative moves and quick taps aim where they end.
public sealed class AimWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void Drags_of_either_kind_of_move_aim_where_they_end_and_quick_clicks_are_not_lost()
    {
        // two strong squares in the top corners and room below: the level outlasts a few volleys
        var levels = Levels("stageinfo1 1,", Map("1:99 . . . . . . . 1:99", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ."));
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var status = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);

        // each gesture starts straight above the launcher, so a lost move would aim straight up
        var gestures = new (string Name, float EndX, float EndY, Action<(int, int), (int, int)> Make)[]
        {
            ("an absolute drag to the upper left", -3f, 1f, (from, to) => game.Drag(from, to, RunningGame.Moves.Absolute)),
            ("a relative drag to the upper right", 3.5f, 0f, (from, to) => game.Drag(from, to, RunningGame.Moves.Relative)),
            ("a quick tap to the upper left", -2f, 2.5f, (_, to) => game.QuickClick(to)),
        };
        foreach (var (name, endX, endY, make) in gestures)
        {
            var (lx, ly) = Launcher(status);
            make(ToWindow(box, lx, ly + 3), ToWindow(box, endX, endY));
            var volley = game.WaitFor($"the volley of {name}", s => s.GetProperty("activeBalls").GetInt32() > 0);
            var expected = MathF.Atan2(endY - ly, endX - lx) * (180f / MathF.PI);
            var aim = volley.GetProperty("aimDegrees").GetSingle();
            Assert.True(MathF.Abs(aim - expected) < 2f, $"{name}: aimed at {aim}°, not {expected}°");
            game.WaitFor($"the end of the volley of {name}", s => s.GetProperty("activeBalls").GetInt32() == 0 && State(s) == "Playing");
            // the board takes half a second to move down a row, and a tap while it moves is ignored
            status = game.WaitFrames(45);
        }

        // a button takes a quick click as well
        Assert.True(status.GetProperty("sfx").GetBoolean(), $"sound effects off from the start: {status.GetRawText()}");
        game.Tap("Escape");
        game.WaitFor("the menu", s => TopFrame(s) == "MenuUI");
        game.QuickClick(CanvasToWindow(box, SoundButtonX, SoundButtonY));
        game.WaitFor("the sound effects off", s => !s.GetProperty("sfx").GetBoolean());

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
