namespace Volley.Desktop.Tests;

/// A new player meets a special kind's card once: the shipped level 5 brings the row breaker.
public sealed class NewSquareWindowTests : WindowTest
{
    private const int RowBreaker = 7;

    [WindowFact(NeedsXdotool = true)]
    public void A_fresh_start_on_level_5_shows_the_breaker_card_Enter_closes_it_and_a_restart_does_not_show_it_again()
    {
        var game = Start("--data-dir", DataDir, "--level", "5", "--mute");
        var card = game.WaitFor("the breaker's card", s => TopFrame(s) == "NewSquareUI", RunningGame.StartTries);
        Assert.Equal((RowBreaker, 4, 0f), (card.GetProperty("newSquare").GetInt32(), Level(card), card.GetProperty("timeScale").GetSingle()));

        game.Tap("Return");
        var closed = game.WaitFor("the card closed", s => TopFrame(s) is null);
        Assert.Equal(("Playing", 1f), (State(closed), closed.GetProperty("timeScale").GetSingle()));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());

        // well past the moment a card would come: still the board, and nothing on it
        File.Delete(game.StatusPath);
        var again = Start("--data-dir", DataDir, "--level", "5", "--mute", "--exit-after-frames", "150");
        Assert.Equal(0, again.WaitForExit());
        var status = again.ReadFinalStatus();
        Assert.Equal((150L, "Playing", 4), (RunningGame.Frame(status), State(status), Level(status)));
        Assert.Null(TopFrame(status));
        Assert.Empty(again.Problems());
    }
}
