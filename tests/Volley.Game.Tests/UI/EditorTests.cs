/*
 * Drives the level editor through simulated pointer, keyboard and pad input, and checks saved
 * files, test play, pasted codes and verification. Play loads a small board into the real play
 * scene, OpenEditor puts the editor on top, and Run turns a short script into input with frames in
 * between. Expected builds the map text that a script should save. ScriptedVerifier takes the
 * bot's place, so a test decides when a verification ends and how. Input takes effect only as
 * frames run, so each step must be followed by frames before its result is read.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.UI.Editor;

namespace Volley.GameTests.UI;

/// The editor driven as a player drives it: clicks on the grid, keys, then what Ctrl+S writes.
public sealed class EditorTests
{
    /// <summary>
    /// One row of nine cells with a single square of one hit point in the middle column, and three
    /// balls. Tests that return from the editor recognise the scene's own board by that one square.
    /// </summary>
    private static PlayFixture Play() => new([". . . . 1:1 . . . ."], balls: 3);

    private static LevelEditorUI OpenEditor(PlayFixture f, string? file = null)
    {
        var editor = LevelEditorUI.Open(file ?? Path.Combine(f.DataPath, "made.txt"))!;
        f.Frames(2);
        return editor;
    }

    /// <summary>
    /// Turns a board cell into a pointer position. The grid is addressed by visible row, so the
    /// scroll offset comes off first: with a scroll of 22, board row 28 is visible row 6. The point
    /// holds only until the next scroll, so it is worked out at the moment of each step.
    /// </summary>
    private static Vector2 CellPoint(LevelEditorUI editor, int row, int column)
    {
        var local = EditorGrid.CellCentre(row - editor.Session.Scroll, column);
        var world = editor.grid!.rect!.Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    /// Runs a script of steps: "click R C", "drag R C R C", "scroll R C N", a key name, "^K" for Ctrl+K, "+K"
    /// for Shift+K, a digit string types it.
    private static void Run(PlayFixture f, LevelEditorUI editor, string script)
    {
        // Empty steps are dropped, so a script may end in a semicolon, as the repeated "N; " in
        // Scripts does before more steps are added.
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            // The argument of "pad" is a button name, which int.Parse would throw on. Key steps
            // have no arguments and get an empty array.
            var n = parts[0] == "pad" ? [] : parts.Skip(1).Select(int.Parse).ToArray();
            switch (parts[0])
            {
                case "click":
                    f.Pointer.Press(CellPoint(editor, n[0], n[1]));
                    // The press needs a frame of its own, so that the editor sees the button down
                    // before it comes up.
                    f.Frames(1);
                    f.Pointer.Release();
                    break;
                case "drag":
                    f.Pointer.Press(CellPoint(editor, n[0], n[1]));
                    f.Frames(1);
                    // past the drag threshold in two moves, then to the end cell
                    var from = CellPoint(editor, n[0], n[1]);
                    var to = CellPoint(editor, n[2], n[3]);
                    // The pointer stops at three points only. A drag from 2 0 to 2 8 shows the
                    // editor columns 0, 4 and 8, so it has to fill in the cells between by itself.
                    f.Pointer.Move(from + (to - from) * 0.5f);
                    f.Frames(1);
                    f.Pointer.Move(to);
                    f.Frames(1);
                    f.Pointer.Release();
                    break;
                case "scroll":
                    // The pointer goes to the cell first, because the wheel acts on what lies
                    // under it.
                    f.Pointer.Move(CellPoint(editor, n[0], n[1])).Scroll(n[2]);
                    break;
                case "pad":
                    f.Pointer.PadTap(Enum.Parse<PadButton>(parts[1]));
                    break;
                // Must stand before the default case: Enum.Parse also accepts numbers and would
                // turn "25" into whatever key has that value.
                case var s when s.All(char.IsAsciiDigit):
                    foreach (var digit in s)
                    {
                        // Relies on the digit keys following each other from D0, so '7' gives D0 +
                        // 7. Each digit gets its own frame, so "25" arrives as 2 and then 5.
                        f.Pointer.Tap((Key)((int)Key.D0 + digit - '0'));
                        f.Frames(1);
                    }
                    break;
                case var s when s.StartsWith('^'):
                    // The modifier goes down before the tap and up after it, and the call ends
                    // with it released, so it can't leak into the next step.
                    f.Pointer.KeyDown(Key.LeftControl).Tap(Enum.Parse<Key>(s[1..])).KeyUp(Key.LeftControl);
                    break;
                // The length check leaves a lone "+" to the default case.
                case var s when s.StartsWith('+') && s.Length > 1:
                    f.Pointer.KeyDown(Key.LeftShift).Tap(Enum.Parse<Key>(s[1..])).KeyUp(Key.LeftShift);
                    break;
                default:
                    f.Pointer.Tap(Enum.Parse<Key>(parts[0]));
                    break;
            }
            // Lets the release and its effects settle before the next step reads the scroll offset
            // or sends input.
            f.Frames(2);
        }
    }

    /// The map text of a board of the given rows, every cell empty but the ones named "R,C=KIND:HP".
    private static string Expected(int rows, params string[] cells)
    {
        // Boards are nine columns wide. Cells that no entry names keep kind 0 and 0 hit points.
        var codes = new int[rows, 9];
        var hps = new int[rows, 9];
        foreach (var cell in cells)
        {
            // "1,2=4:25" splits into row 1, column 2, kind 4 and 25 hit points. A malformed entry
            // throws and fails the test.
            var (at, what) = (cell.Split('=')[0].Split(','), cell.Split('=')[1].Split(':'));
            codes[int.Parse(at[0]), int.Parse(at[1])] = int.Parse(what[0]);
            hps[int.Parse(at[0]), int.Parse(at[1])] = int.Parse(what[1]);
        }
        return LevelDraft.FromLayers(codes, hps, 1).ToMapText();
    }

    /// <summary>
    /// Each case holds a name, a script, the expected ball count and the expected map. A new level
    /// has 8 rows and 10 balls, so "B; B" gives 12. The gradient from 9 to 1 over four rows is 9,
    /// 6.33, 3.67, 1, rounded to 9, 6, 4, 1. In the mirror case, M moves the squares to columns 8
    /// and 7 and turns kind 3 into 4. The click then paints 3 at column 8, Backspace erases it, two
    /// undos take back both steps, and the redo restores the click, leaving 3 and 4.
    /// </summary>
    public static TheoryData<string, string, int, string> Scripts() => new()
    {
        { "clicks", "click 0 4; click 2 0", 10, Expected(8, "0,4=1:1", "2,0=1:1") },
        { "keyboard alone", "Right; Right; Space; Tab; Tab; Down; Space; 25; B; B", 12, Expected(8, "0,2=1:1", "1,2=4:25") },
        { "a drag paints every cell it crosses", "3; drag 2 0 2 8", 10, Expected(8, Enumerable.Range(0, 9).Select(c => $"2,{c}=1:3").ToArray()) },
        { "hit points by wheel, plus and minus", "click 1 1; scroll 1 1 1; scroll 1 1 1; Plus; +Plus; Minus", 10, Expected(8, "1,1=1:13") },
        { "gradient over a selection", "9; drag 0 4 3 4; +Up; +Up; +Up; G", 10, Expected(8, "0,4=1:9", "1,4=1:6", "2,4=1:4", "3,4=1:1") },
        { "gradient tool by the pointer", "5; T; drag 0 0 2 1", 10,
            Expected(8, "0,0=1:5", "0,1=1:5", "1,0=1:3", "1,1=1:3", "2,0=1:1", "2,1=1:1") },
        { "mirror, erase, undo and redo", "Tab; click 0 0; click 0 1; M; click 0 8; Backspace; ^Z; ^Z; ^Y; +B", 9, Expected(8, "0,8=3:1", "0,7=4:1") },
        { "a pad alone", "pad DPadRight; pad DPadDown; pad A; pad RightShoulder; pad DPadRight; pad A; pad DPadDown; pad A; pad X", 10,
            Expected(8, "1,1=1:1", "1,2=3:1") },
        { "rows added and removed", "click 0 0; N; N; Down; Delete; +N", 10, Expected(10, "1,0=1:1") },
        {
            "a board 30 rows tall, painted at both ends after scrolling",
            string.Concat(Enumerable.Repeat("N; ", 22)) + "End; Space; click 28 8; Home; Space; Left; Space",
            10, Expected(30, "0,8=1:1", "0,7=1:1", "29,0=1:1", "28,8=1:1")
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_of_clicks_and_keys_saves_exactly_its_board(string name, string script, int balls, string map)
    {
        using var f = Play();
        var editor = OpenEditor(f);
        Run(f, editor, script);
        Run(f, editor, "^S");

        var file = Path.Combine(f.DataPath, "made.txt");
        // Checked before the file is read, so a refused save shows the editor's own message
        // instead of a file exception.
        Assert.True(File.Exists(file), name + ": " + editor.Message);
        Assert.Equal(map, File.ReadAllText(file));
        // made.txt is the one level in this folder, so its balls are stored under number 1.
        Assert.Equal($"stageinfo1 {balls},\n", File.ReadAllText(Path.Combine(f.DataPath, LevelContent.BallCountFileName)));
        Assert.Contains("Saved", editor.Message);
    }

    [Fact]
    public void Create_in_the_menu_makes_a_new_level_that_saves_into_my_levels_and_the_list_shows_it()
    {
        using var f = Play();
        MenuUI.Open();
        f.Frames(2);
        f.Pointer.Tap(Key.C);
        f.Frames(2);
        var editor = Assert.IsType<LevelEditorUI>(StackUI.Instance!.Current);
        // the key that opened it paints nothing
        Assert.Equal(0, editor.Session.Draft.SolidSquares);
        // Saving comes before L, so the list opens with the new file already in the folder.
        Run(f, editor, "click 0 0; ^S; L");
        var mine = Assert.IsType<MyLevelsUI>(StackUI.Instance!.Current);
        var entry = Assert.Single(mine.Entries);
        // No name was ever given, so the first level in an empty folder becomes level001.txt.
        Assert.Equal(Path.Combine(LevelFolder.Mine(f.DataPath), "level001.txt"), entry.Path);
        Assert.Equal(SquareKind.Plain, entry.Draft!.Code(0, 0));
    }

    [Fact]
    public void An_own_level_played_from_my_levels_keeps_its_stars_apart_and_the_list_comes_back()
    {
        using var f = Play();
        var mine = LevelFolder.Mine(f.DataPath);
        var own = new LevelDraft(6, 3);
        // One hit point in the middle column, so that the single shot at 90 further down wins the
        // level.
        own.Paint(0, 4, SquareKind.Plain, 1);
        LevelFolder.Add(mine, own);
        var levelBefore = Volley.Save.Settings.CurrentLevel;

        // the level list's tab
        LevelListUI.Open();
        f.Frames(2);
        f.Pointer.Tap(Key.M);
        f.Frames(2);
        var list = Assert.IsType<MyLevelsUI>(StackUI.Instance!.Current);
        Assert.Equal("3 balls · 6 rows · not won yet", list.rows[0].detail!.Value);
        f.Pointer.Tap(Key.Enter);
        f.Frames(3);
        Assert.NotNull(CustomRun.Current);
        f.ShootAt(90);
        // The list returns by itself once the level is won; no key is pressed after the shot.
        f.RunUntil(() => StackUI.Instance?.Current is MyLevelsUI);

        // The top frame is looked up again, since the reference from before the run need not be
        // the frame that came back.
        list = Assert.IsType<MyLevelsUI>(StackUI.Instance!.Current);
        // Stars are looked up by board and ball count, not by a level number, which keeps them out
        // of the catalogue's progress.
        var stars = CustomRun.StarsOf(own.ToMapText(), own.BallCount);
        Assert.InRange(stars, 1, 3);
        Assert.Contains($"{stars} star", list.rows[0].detail!.Value);
        Assert.Contains("Won", list.Message);
        Assert.Equal(levelBefore, Volley.Save.Settings.CurrentLevel);

        // deleting asks once
        f.Pointer.Tap(Key.Delete);
        f.Frames(2);
        // The first Delete must leave the file in place; the second one removes it.
        Assert.Single(LevelFolder.Files(mine));
        f.Pointer.Tap(Key.Delete);
        f.Frames(2);
        Assert.Empty(LevelFolder.Files(mine));
    }

    [Fact]
    public void Test_play_wins_on_the_play_scene_and_the_editor_comes_back_with_its_board_and_history()
    {
        using var f = Play();
        var editor = OpenEditor(f);
        // Leaves one square at 0 4 and one undone step. The redo after the test play brings back 0
        // 3, which works only if the history came back along with the board.
        Run(f, editor, "click 0 4; click 0 3; ^Z");
        var board = editor.Session.Draft.ToMapText();
        var (levelBefore, starsBefore) = (Volley.Save.Settings.CurrentLevel, Volley.Save.Settings.GetReview(0));

        Run(f, editor, "Enter");
        Assert.NotNull(CustomRun.Current);
        Assert.Equal(1, f.Board.LiveSquares);
        // No frame may cover the board during the test play, not even the editor that started it.
        Assert.Equal(0, StackUI.Instance!.FrameCount);
        Assert.Equal("TEST PLAY", Volley.Engine.Scene.FindObjectOfType<LevelText>()?.level?.Value);
        f.ShootAt(90);
        f.RunUntil(() => StackUI.Instance?.Current is LevelEditorUI);

        var back = Assert.IsType<LevelEditorUI>(StackUI.Instance!.Current);
        Assert.Equal(board, back.Session.Draft.ToMapText());
        Assert.Contains("won", back.Message);
        // the catalogue's progress is untouched by a test
        Assert.Equal(levelBefore, Volley.Save.Settings.CurrentLevel);
        Assert.Equal(starsBefore, Volley.Save.Settings.GetReview(0));
        Run(f, back, "^Y");
        Assert.Equal(SquareKind.Plain, back.Session.Draft.Code(0, 3));

        // unsaved work asks before it goes; leaving the editor leaves the test board too
        Run(f, back, "Escape");
        Assert.Contains("unsaved changes", back.Message);
        Assert.Same(back, StackUI.Instance!.Current);
        Run(f, back, "^V");
        Assert.Contains("Save this level first", back.Message);
        Run(f, back, "Escape; Escape");
        Assert.Null(CustomRun.Current);
        // The test board was won and has no squares left, so one live square means that the
        // fixture's own board is back.
        Assert.Equal(1, f.Board.LiveSquares);
    }

    [Fact]
    public void A_test_play_never_becomes_the_turn_kept_for_the_next_start()
    {
        // kept turns come back as a level of the catalogue: a test board there would replace that level's board
        using var f = new PlayFixture([". . . . 1:1 . . . ."], balls: 3, beforeLoad: _ => Volley.Scenes.TurnKeeper.Prepare(null, null));
        var editor = OpenEditor(f);
        // Two squares of 50 hit points at the outer columns are far more than one volley of 10
        // balls straight up can clear, so the turn ends with the level still open.
        Run(f, editor, "50; click 0 0; click 0 8; Enter");
        f.ShootAt(90);
        f.FinishVolley();
        f.Frames(5);
        Assert.NotNull(CustomRun.Current);
        // The run must still be going here. Otherwise the file could be missing just because the
        // level was over.
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.False(Volley.Save.ResumeFile.Exists);
    }

    [Fact]
    public void An_empty_board_is_not_played()
    {
        using var f = Play();
        var editor = OpenEditor(f);
        // Enter normally starts a test play. On an empty board the editor stays on top and
        // explains why.
        Run(f, editor, "Enter");
        Assert.Null(CustomRun.Current);
        Assert.Same(editor, StackUI.Instance!.Current);
        Assert.Contains("at least one square", editor.Message);
    }

    [Fact]
    public void A_pasted_code_joins_my_levels_and_a_bad_one_changes_nothing()
    {
        using var f = Play();
        var editor = OpenEditor(f);
        var shared = new LevelDraft(3, 7);
        shared.Paint(2, 2, SquareKind.BoxBreaker, 6);
        var code = ShareCode.Encode(shared);
        var mine = LevelFolder.Mine(f.DataPath);

        // Cutting off the last six characters makes the code incomplete.
        Clipboard.Text = code[..^6];
        Run(f, editor, "^V");
        Assert.Contains("damaged", editor.Message);
        Assert.Empty(LevelFolder.Files(mine));
        // The untouched new board has 8 rows and the shared one 3, so the row count shows that
        // nothing was taken over.
        Assert.Equal(8, editor.Session.Draft.Rows);

        Clipboard.Text = code;
        Run(f, editor, "^V");
        Assert.Equal(shared.ToMapText(), editor.Session.Draft.ToMapText());
        var entry = Assert.Single(LevelFolder.List(mine));
        Assert.Equal((shared.ToMapText(), 7), (entry.Draft!.ToMapText(), entry.Draft.BallCount));
    }

    /// Stands in for the bot: reports progress, then what it was told to.
    private sealed class ScriptedVerifier(bool wins) : ILevelVerifier
    {
        public readonly TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Continuations run asynchronously, so the waiting test can't resume inside TrySetResult
        /// on the bot's thread and keep Verify from going on.
        /// </summary>
        public readonly TaskCompletionSource HalfWay = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int? ThreadId;

        /// <summary>
        /// Reports half progress, signals HalfWay and then waits for Release. Cancelling ends the
        /// wait with an exception, so no report is returned. The 3 in a winning report is the
        /// fewest balls needed, which the panel shows later.
        /// </summary>
        public VerifyReport Verify(string mapText, int balls, int seed, Action<float> progress, CancellationToken cancel)
        {
            ThreadId = Environment.CurrentManagedThreadId;
            progress(0.5f);
            HalfWay.TrySetResult();
            Release.Task.Wait(cancel);
            return new VerifyReport(wins, 0.5, wins ? 3 : null, 5, 200, 300);
        }
    }

    /// Lets the bot finish and runs frames until the editor has taken its report.
    private static void WaitFor(PlayFixture f, LevelEditorUI editor, ScriptedVerifier bot)
    {
        var before = editor.Session.Report;
        bot.Release.SetResult();
        // The editor takes the report during a frame, so frames have to run while the bot's thread
        // finishes. References are compared because two reports may have equal contents. The limit
        // turns a report that never arrives into a failed assertion instead of a hang.
        for (var i = 0; i < 100_000 && ReferenceEquals(editor.Session.Report, before); i++)
        {
            Thread.Yield();
            f.Frames(1);
        }
        Assert.NotSame(before, editor.Session.Report);
    }

    [Fact]
    public async Task Verify_runs_away_from_the_game_shows_progress_and_only_a_won_level_is_shared()
    {
        using var f = Play();
        var editor = OpenEditor(f);
        Run(f, editor, "click 0 0; ^C");
        Assert.Contains("verify it first", editor.Message);
        Assert.Null(Clipboard.Text);

        var losing = new ScriptedVerifier(wins: false);
        LevelVerifiers.Use(losing);
        Run(f, editor, "V");
        // a guard against a hang, not a measure of speed
        await losing.HalfWay.Task.WaitAsync(TimeSpan.FromMinutes(2));
        f.Frames(2);
        Assert.Equal("50 %   ·   Esc stops", editor.verifyPanel!.body!.Value);
        // The bot is still blocked on Release and occupies its thread, so the test can't have
        // resumed on that same thread by chance.
        Assert.NotEqual(Environment.CurrentManagedThreadId, losing.ThreadId);
        WaitFor(f, editor, losing);
        Assert.Contains("LOST", editor.verifyPanel!.heading!.Value);
        Run(f, editor, "^C");
        Assert.Null(Clipboard.Text);

        var winning = new ScriptedVerifier(wins: true);
        // Must be in place before V starts the next verification.
        LevelVerifiers.Use(winning);
        Run(f, editor, "Escape; V");
        WaitFor(f, editor, winning);
        // The 3 comes from the scripted report and the 10 from the draft's ball count.
        Assert.Contains("Fewest balls the bot needed: 3 of 10", editor.verifyPanel.body!.Value);
        Run(f, editor, "^C");
        Assert.True(ShareCode.TryDecode(Clipboard.Text, out var copied, out _));
        Assert.Equal(editor.Session.Draft.ToMapText(), copied!.ToMapText());

        // a change after the win asks for a new check
        Clipboard.Text = null;
        Run(f, editor, "Escape; click 3 3; ^C");
        Assert.Contains("verify it again", editor.Message);
        Assert.Equal("", Clipboard.Text ?? "");
    }
}
