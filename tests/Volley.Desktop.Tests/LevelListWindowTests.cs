namespace Volley.Desktop.Tests;

/// The level list in the real window: opened from the menu, a locked level does nothing, an unlocked one starts.
public sealed class LevelListWindowTests : WindowTest
{
    // canvas units from the centre, y up: the menu's Levels button, and for a list of ten levels the middle of its
    // bottom row (levels 1 to 5), whose buttons stand 180 apart around the centre
    private const float MenuLevelsButtonX = -170; // half a row: Hint sits beside it
    private const float MenuLevelsButtonY = 20 + 94;
    private const float BottomLevelRowY = 1;
    private static float LevelColumnX(int level) => ((level - 1) % 5 - 2) * 180f;

    [WindowFact(NeedsXdotool = true)]
    public void Esc_opens_the_menu_whose_level_list_starts_an_unlocked_level_and_not_a_locked_one()
    {
        var maps = Enumerable.Repeat(OneShot, 10).ToArray();
        var levels = Levels(string.Concat(Enumerable.Range(1, 10).Select(i => $"stageinfo{i} 1,\n")), maps);
        var box = Letterbox.For(600, 900);
        // level 3 reached: levels 1 to 3 are open
        var game = Start("--window", "600x900", "--data-dir", DataDir, "--levels", levels, "--level", "3");
        game.WaitFor("level 3", s => State(s) == "Playing" && Level(s) == 2 && RunningGame.Frame(s) > 0, RunningGame.StartTries);

        game.Hover(CanvasToWindow(box, 0, 660));
        game.Tap("Escape");
        game.WaitFor("the menu", s => TopFrame(s) == "MenuUI");
        game.Click(CanvasToWindow(box, MenuLevelsButtonX, MenuLevelsButtonY));
        game.WaitFor("the level list", s => TopFrame(s) == "LevelListUI");

        // level 4, locked, in the row whose level 2 starts below: the click lands on a button
        game.Click(CanvasToWindow(box, LevelColumnX(4), BottomLevelRowY));
        var still = game.WaitFrames(30);
        Assert.Equal(("LevelListUI", 2, 0f), (TopFrame(still), Level(still), still.GetProperty("timeScale").GetSingle()));

        game.Click(CanvasToWindow(box, LevelColumnX(2), BottomLevelRowY));
        var picked = game.WaitFor("level 2", s => Level(s) == 1 && TopFrame(s) is null);
        Assert.Equal(("Playing", 1f), (State(picked), picked.GetProperty("timeScale").GetSingle()));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
