using System.Text.Json;

namespace Volley.Desktop.Tests;

/// The rewarded demo video of the add-balls button.
public sealed class AddBallsWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void A_click_on_add_balls_plays_the_demo_video_to_its_end_and_pays_ten_balls()
    {
        var levels = Levels("stageinfo1 5,", TwoSquares);
        var box = Letterbox.For(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var game = Start("--data-dir", DataDir, "--levels", levels);
        var ready = game.WaitFor("a video ready", s => State(s) == "Playing" && s.GetProperty("videoReady").GetBoolean(), RunningGame.StartTries);
        var balls = ready.GetProperty("ballCount").GetInt32();

        game.Click(CanvasToWindow(box, AddBallsButtonX, ControlsButtonY));
        var shown = game.WaitFor("the demo video", s => TopFrame(s) == "DemoVideoFrame");
        Assert.Equal(balls, shown.GetProperty("ballCount").GetInt32());
        // five seconds of real time: the status file is written twice a second
        var paid = game.WaitFor("ten more balls", s => s.GetProperty("ballCount").GetInt32() == balls + 10, 3 * RunningGame.Tries);
        Assert.Null(TopFrame(paid));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());

        // own levels keep their data under levels/ of the data folder
        var data = Volley.Scenes.GameOptions.DataFolderFor(new Dictionary<string, string?> { ["levels"] = levels }, DataDir)!;
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(events, l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == "AddBallVideo");
        Assert.Empty(game.Problems());
    }
}
