namespace Volley.Desktop.Tests;

/// The level list in the real window: opened from the menu, a locked level does nothing, an unlocked one starts.
public partial class WindowTests
{
    /// A point of the 1080 × 1920 canvas, measured from its top-left corner, to a window pixel.
    private static (int X, int Y) CanvasFromTopToWindow(Letterbox box, float x, float yFromTop) =>
        ((int)MathF.Round(box.X + x * box.Width / 1080f), (int)MathF.Round(box.Y + yFromTop * box.Height / 1920f));

    // where the screens put them, in canvas units: the menu's Levels button, and for a list of ten levels the
    // middle of its bottom row (levels 1 to 5); columns are 180 apart around the centre
    private const float MenuLevelsY = 846;
    private const float BottomRowY = 959;
    private static float Column(int level) => 540 + ((level - 1) % 5 - 2) * 180f;

    [WindowFact(NeedsXdotool = true)]
    public void Esc_opens_the_menu_whose_level_list_starts_an_unlocked_level_and_not_a_locked_one()
    {
        var maps = Enumerable.Repeat(OneShot, 10).ToArray();
        var levels = Levels(string.Concat(Enumerable.Range(1, 10).Select(i => $"stageinfo{i} 1,\n")), maps);
        var box = Letterbox.For(600, 900);
        // level 3 reached: levels 1 to 3 are open
        var game = Start("--window", "600x900", "--data-dir", DataDir, "--levels", levels, "--level", "3");
        game.WaitFor("level 3", s => State(s) == "Playing" && Level(s) == 2 && RunningGame.Frame(s) > 0, RunningGame.StartTries);

        game.Hover(CanvasFromTopToWindow(box, 540, 300));
        game.Tap("Escape");
        game.WaitFor("the menu", s => TopFrame(s) == "MenuUI");
        game.Click(CanvasFromTopToWindow(box, 540, MenuLevelsY));
        game.WaitFor("the level list", s => TopFrame(s) == "LevelListUI");

        // level 4, locked, in the row whose level 2 starts below: the click lands on a button
        game.Click(CanvasFromTopToWindow(box, Column(4), BottomRowY));
        var still = game.WaitFrames(30);
        Assert.Equal(("LevelListUI", 2, 0f), (TopFrame(still), Level(still), still.GetProperty("timeScale").GetSingle()));

        game.Click(CanvasFromTopToWindow(box, Column(2), BottomRowY));
        var picked = game.WaitFor("level 2", s => Level(s) == 1 && TopFrame(s) is null);
        Assert.Equal(("Playing", 1f), (State(picked), picked.GetProperty("timeScale").GetSingle()));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
