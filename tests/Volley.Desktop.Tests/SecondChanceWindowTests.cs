namespace Volley.Desktop.Tests;

/// A lost level brought back by the lose screen's second chance.
public sealed class SecondChanceWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void A_loss_offers_a_second_chance_and_a_click_on_it_puts_three_rows_back()
    {
        var levels = Levels("stageinfo1 1,", NoRoom);
        // taller than 9:16: bars above and below the view
        var box = Letterbox.For(540, 1100);
        var game = Start("--window", "540x1100", "--data-dir", DataDir, "--levels", levels);
        var start = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        Assert.Equal(2, start.GetProperty("boardRows").GetInt32());
        // the square stands one row above the bottom: the danger warning is up from the start
        Assert.True(start.GetProperty("warning").GetBoolean(), $"no danger warning: {start.GetRawText()}");

        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        var lost = game.WaitFor("the loss", s => State(s) == "Lose");
        Assert.Equal((1, 1), (lost.GetProperty("boardRows").GetInt32(), lost.GetProperty("liveSquares").GetInt32()));

        game.WaitFor("the lose screen", s => TopFrame(s) == "LoseUI");
        game.Click(CanvasToWindow(box, 0, SecondChanceButtonY));
        var back = game.WaitFor("the level in play again", s => State(s) == "Playing");
        Assert.Equal((4, 1, 0), (back.GetProperty("boardRows").GetInt32(), back.GetProperty("liveSquares").GetInt32(), Level(back)));
        Assert.False(back.GetProperty("warning").GetBoolean(), $"the danger warning stayed: {back.GetRawText()}");
        Assert.Null(TopFrame(back));

        // and the next volley plays on the same board
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        var again = game.WaitFor("the board one row down", s => State(s) == "Playing" && s.GetProperty("boardRows").GetInt32() == 3);
        Assert.Equal(1, again.GetProperty("liveSquares").GetInt32());

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
