namespace Volley.Desktop.Tests;

/// An endless board in the real window, played from the real keyboard.
public sealed class EndlessWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void An_endless_board_turns_the_aim_by_keys_shoots_with_Space_and_brings_a_row_and_a_ball_each_turn()
    {
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--endless", "--seed", "7");
        var start = game.WaitFor("the endless board", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        Assert.Equal(("endless", 9, 1), (start.GetProperty("mode").GetString(), start.GetProperty("boardRows").GetInt32(),
            start.GetProperty("ballCount").GetInt32()));

        // keys go to the window under the pointer: rest it on the field, away from every button
        game.Hover(ToWindow(box, 0, 0));
        // presses a frame or more apart, as a player makes them
        for (var i = 0; i < 5; i++)
        {
            game.Tap("Left");
            game.WaitFrames(3);
        }
        // five degrees left of straight up: 95° from the right-hand horizontal
        game.WaitFor("the aim by keys", s => MathF.Abs(s.GetProperty("aimDegrees").GetSingle() - 95f) < 0.05f);
        game.Tap("space");
        game.WaitFor("the volley", s => s.GetProperty("activeBalls").GetInt32() > 0);
        var next = game.WaitFor("the next turn", s => s.GetProperty("ballCount").GetInt32() == 2 && s.GetProperty("activeBalls").GetInt32() == 0);
        Assert.Equal(("Playing", "endless", 9), (State(next), next.GetProperty("mode").GetString(), next.GetProperty("boardRows").GetInt32()));
        // the volley left along the keys' aim and scored, and the board came down with a new row
        Assert.Equal(95f, next.GetProperty("lastShotDegrees").GetSingle());
        Assert.True(Score(next) > 0 && next.GetProperty("liveSquares").GetInt32() > start.GetProperty("liveSquares").GetInt32(),
            $"no points or no new row: {start.GetRawText()} then {next.GetRawText()}");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
