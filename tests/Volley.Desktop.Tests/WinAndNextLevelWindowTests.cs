/*
 * Plays the real game in a square window from the first level to the second. The test checks the
 * start status and a screenshot, shows that a drag on a side bar does nothing, then wins with the
 * same drag inside the view and clicks Next. Before each step that depends on the game's state it
 * waits for a status that shows it. At the end it stops the game and checks the exit code, the
 * final status and the log.
 */
using StbImageSharp;

namespace Volley.Desktop.Tests;

/// A level won by a real drag through the letterboxed window, and the next one started from the win screen.
public sealed class WinAndNextLevelWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true)]
    public void A_straight_shot_through_the_letterbox_wins_and_a_click_on_Next_plays_the_next_level()
    {
        // The number after each name is the level's ball count: the statuses below show 1 ball,
        // then 3.
        var levels = Levels("stageinfo1 1,\nstageinfo2 3,", OneShot, TwoSquares);
        var shot = Path.Combine(Dir, "start.png");
        // The square window is wider than the 9:16 view, so the bars stand left and right: 800
        // high gives a view 450 wide and 175 for each bar.
        var box = Letterbox.For(800, 800);
        var game = Start("--window", "800x800", "--data-dir", DataDir, "--levels", levels, "--screenshot", shot, "--after-frames", "20");

        // Frame 20 alone is not enough, as the status could show it before the picture is on disk.
        var start = game.WaitFor("the first level with its screenshot", s => RunningGame.Frame(s) >= 20 && File.Exists(shot), RunningGame.StartTries);
        Assert.Equal(("Play", "Playing", 0, 2), (start.GetProperty("scene").GetString(), State(start), Level(start), start.GetProperty("levelCount").GetInt32()));
        Assert.Equal((1, 1, 0), (start.GetProperty("liveSquares").GetInt32(), start.GetProperty("ballCount").GetInt32(), Score(start)));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((800, 800), (image.Width, image.Height));
        // Samples the middle of both bars, which must share one colour. That colour is then left
        // out of the count, so an empty view cannot pass.
        var bar = Pixel(image, box.X / 2, 400);
        Assert.Equal(bar, Pixel(image, box.X + box.Width + box.X / 2, 400));
        var colours = new HashSet<uint>();
        for (var y = 0; y < 800; y += 7)
            for (var x = box.X; x < box.X + box.Width; x += 7)
                colours.Add(Pixel(image, x, y));
        colours.Remove(bar);
        Assert.True(colours.Count > 10, $"only {colours.Count} colours in the game's view besides the bars'");

        // the same gesture on the bar beside the view must not shoot
        game.Drag(ToWindow(box, 0, -3) with { X = box.X / 2 }, ToWindow(box, 0, 3) with { X = box.X / 2 });
        var after = game.WaitFrames(90);
        Assert.Equal(("Playing", 0, 0, 1), (State(after), after.GetProperty("activeBalls").GetInt32(), Score(after), after.GetProperty("liveSquares").GetInt32()));

        // above the launcher (world 0, −6) and straight up
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        // A short volley may be over between two status writes, so a score counts as proof of it
        // too.
        game.WaitFor("the volley", s => s.GetProperty("activeBalls").GetInt32() > 0 || Score(s) > 0);
        var win = game.WaitFor("the win", s => State(s) == "Win");
        Assert.Equal((0, 0), (Level(win), win.GetProperty("liveSquares").GetInt32()));
        Assert.True(Score(win) > 0, $"a win with no score: {win.GetRawText()}");

        // The state turns to Win before the win screen must be on top, and a click sent too early
        // would miss the button.
        game.WaitFor("the win screen", s => TopFrame(s) == "WinUI");
        game.Click(CanvasToWindow(box, 0, NextButtonY));
        var next = game.WaitFor("the next level", s => Level(s) == 1 && State(s) == "Playing");
        Assert.Equal((2, 3, 0), (next.GetProperty("liveSquares").GetInt32(), next.GetProperty("ballCount").GetInt32(), Score(next)));
        Assert.Null(TopFrame(next));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        // Read only after the exit, since the game writes its last status as it closes.
        var last = game.ReadFinalStatus();
        Assert.True(RunningGame.Frame(last) >= RunningGame.Frame(next), $"the status at exit is older than one read before: {last.GetRawText()}");
        Assert.Equal((1, "Playing"), (Level(last), State(last)));
        // Comes after WaitForExit, which drains the output, so late warnings are included.
        Assert.Empty(game.Problems());
    }
}
