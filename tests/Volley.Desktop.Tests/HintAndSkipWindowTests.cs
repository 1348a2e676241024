/*
 * Plays one turn of a one-level game with real keys and mouse, and follows it through the status
 * the game reports. Each step waits for its effect there before the next input goes out, so hint,
 * shot and skip cannot overtake one another.
 */
namespace Volley.Desktop.Tests;

/// I asks the bot for a hint in the real window, its aim shows in the status file, a drag shoots, and K resolves
/// the volley at once.
public sealed class HintAndSkipWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void I_shows_the_bots_aim_a_shot_takes_it_away_and_K_ends_the_volley()
    {
        var levels = Levels("stageinfo1 60,", Map("1:40 1:40 1:40 1:40 1:40 1:40 1:40 1:40 1:40", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ."));
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var status = game.WaitFor("the level", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        // The hint has to be null before the key is pressed, or the number awaited next would
        // prove nothing.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, status.GetProperty("hint").ValueKind);

        game.Tap("i");
        var hinted = game.WaitFor("the hint", s => s.GetProperty("hint").ValueKind == System.Text.Json.JsonValueKind.Number);
        Assert.InRange(hinted.GetProperty("hint").GetSingle(), 10f, 170f);
        // Asking for a hint must not use up a turn.
        Assert.Equal(0, hinted.GetProperty("turn").GetInt32());

        var (lx, ly) = Launcher(hinted);
        game.Drag(ToWindow(box, lx, ly + 3), ToWindow(box, lx + 2.5f, ly + 6));
        var flying = game.WaitFor("the volley", s => s.GetProperty("activeBalls").GetInt32() > 0);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, flying.GetProperty("hint").ValueKind);
        game.Tap("k");
        // No ball in flight is also true before a shot, so the turn count of 1 is what shows that
        // the volley was played out.
        var done = game.WaitFor("the volley resolved", s => s.GetProperty("activeBalls").GetInt32() == 0 && s.GetProperty("turn").GetInt32() == 1);
        Assert.Equal("Playing", State(done));
        Assert.True(Score(done) > 0, done.GetRawText());
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
