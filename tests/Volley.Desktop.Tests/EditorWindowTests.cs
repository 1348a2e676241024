/*
 * Drives the level editor through real mouse clicks and follows it by the status the running game
 * reports. The test paints three squares, saves, compares the written files, then plays the level
 * until it is won and the editor returns. Each step waits for a reported state or a file before
 * the next begins, because the game runs on its own and handles input later than it is sent.
 */
namespace Volley.Desktop.Tests;

/// The level editor in the real window: a level painted by clicks, saved, test-played and won.
public sealed class EditorWindowTests : WindowTest
{
    // the editor's grid in canvas units: 96 a cell, 12 rows in view around (-10, 196); its buttons below
    private static (float X, float Y) Cell(int row, int column) => (-10 + (column - 4) * 96f, 196 + (5.5f - row) * 96f);
    /// <summary>
    /// Canvas units like those of Cell, so these positions must move together with the editor's
    /// button layout.
    /// </summary>
    private static readonly (float X, float Y) PlayButton = (-450, -660);
    private static readonly (float X, float Y) SaveButton = (-150, -660);
    private static readonly (float X, float Y) MoreBallsButton = (300, -810);

    [WindowFact(NeedsXdotool = true)]
    public void A_level_painted_by_clicks_is_saved_test_played_and_won_and_the_editor_comes_back()
    {
        var file = Path.Combine(Dir, "made", "mine.txt");
        // Only the folder is made: --edit refuses a path whose folder is missing, but the level
        // file itself may be new.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Must match the --window size below, or the clicks land beside their targets.
        var box = Letterbox.For(600, 900);
        var game = Start("--window", "600x900", "--data-dir", DataDir, "--edit", file);
        game.WaitFor("the editor", s => TopFrame(s) == "LevelEditorUI", RunningGame.StartTries);

        (int, int) At((float X, float Y) p) => CanvasToWindow(box, p.X, p.Y);
        // Column 4 is the middle one, at x = -10; rows 0, 1 and 2 lie at y = 724, 628 and 532.
        foreach (var row in new[] { 0, 1, 2 }) game.Click(At(Cell(row, 4)));
        game.Click(At(MoreBallsButton));
        game.Click(At(MoreBallsButton));
        game.Click(At(SaveButton));
        game.WaitFor("the saved level", _ => File.Exists(file) && File.Exists(Path.Combine(Path.GetDirectoryName(file)!, "gamedata.txt")));
        // Two grids of eight rows by nine columns, parted by a slash. The three clicks put a 1 in
        // the fifth place of the first three rows in both.
        Assert.Equal(
            "0,0,0,0,1,0,0,0,0\n0,0,0,0,1,0,0,0,0\n0,0,0,0,1,0,0,0,0\n" + string.Concat(Enumerable.Repeat("0,0,0,0,0,0,0,0,0\n", 5)) +
            "/\n0,0,0,0,1,0,0,0,0\n0,0,0,0,1,0,0,0,0\n0,0,0,0,1,0,0,0,0\n" + string.Concat(Enumerable.Repeat("0,0,0,0,0,0,0,0,0\n", 5)),
            File.ReadAllText(file));
        Assert.Equal("stageinfo1 12,\n", File.ReadAllText(Path.Combine(Path.GetDirectoryName(file)!, "gamedata.txt")));

        game.Click(At(PlayButton));
        // Three live squares and no open frame show that the painted board itself is in play.
        var play = game.WaitFor("the test play", s => State(s) == "Playing" && TopFrame(s) is null && s.GetProperty("liveSquares").GetInt32() == 3);
        Assert.Equal(12, play.GetProperty("ballCount").GetInt32());

        // above the launcher (world 0, −6) and straight up, into the column of squares
        game.Drag(ToWindow(box, 0, -3), ToWindow(box, 0, 3));
        // Seeing the win first proves that the editor came back because of it.
        game.WaitFor("the win", s => State(s) == "Win");
        var back = game.WaitFor("the editor again", s => TopFrame(s) == "LevelEditorUI");
        // The test play's board must be cleared away once the editor is back.
        Assert.Equal(0, back.GetProperty("liveSquares").GetInt32());

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(game.Problems());
    }
}
