namespace Volley.Desktop.Tests;

/// A level in play survives a crash turn for turn: the next start comes back to the board the last volley left.
public sealed class ResumeWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void A_game_killed_after_a_volley_on_level_3_starts_again_on_that_turn()
    {
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--level", "3", "--mute");
        var start = game.WaitFor("level 3", s => State(s) == "Playing" && RunningGame.Frame(s) > 0, RunningGame.StartTries);
        Assert.Equal((2, 0, false), (Level(start), Turn(start), start.GetProperty("resumed").GetBoolean()));
        PastFirstMeetings(game);

        var (lx, ly) = Launcher(start);
        game.Drag(ToWindow(box, lx, ly + 3), ToWindow(box, lx - 2.5f, ly + 6));
        game.WaitFor("the volley", s => s.GetProperty("activeBalls").GetInt32() > 0 || Turn(s) == 1);
        // at rest: the balls home, the board moved down, and a status written after that
        game.WaitFor("the end of the volley", s => s.GetProperty("activeBalls").GetInt32() == 0 && Turn(s) == 1 && State(s) == "Playing");
        var before = game.WaitFrames(45);
        game.Kill();

        File.Delete(game.StatusPath);
        var again = Start("--data-dir", DataDir, "--mute", "--exit-after-frames", "30");
        Assert.Equal(0, again.WaitForExit());
        var after = again.ReadFinalStatus();
        Assert.Equal(Kept(before), Kept(after));
        Assert.True(after.GetProperty("resumed").GetBoolean(), after.GetRawText());
        Assert.Empty(again.Problems());
    }

    private static int Turn(System.Text.Json.JsonElement s) => s.GetProperty("turn").GetInt32();

    private static (int Level, int Score, int Live, int Balls, int Turn, float X) Kept(System.Text.Json.JsonElement s) =>
        (Level(s), Score(s), s.GetProperty("liveSquares").GetInt32(), s.GetProperty("ballCount").GetInt32(), Turn(s), Launcher(s).X);
}
