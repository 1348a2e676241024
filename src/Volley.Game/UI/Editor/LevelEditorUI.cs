/*
 * Runs the level editor: takes input, changes the session's draft and draws the result. Keys
 * arrive through Update and HandleEditorKeys, the pointer through the calls from EditorGrid, and
 * buttons call the same action methods as the keys. Actions only change the session; Redraw, run
 * on each Update, brings the screen in line, so no action has to draw. The session outlives this
 * frame: TestPlay hands it to the custom run, and Show takes it back. Verify starts a background
 * check that Update polls, and its report decides whether Share is open.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.Editor;

/// The level editor: a grid of the board's 9 columns that scrolls for tall boards, a palette of every kind, and
/// the actions under it. The pointer paints; every action also has a key, so the keyboard alone (or a pad's
/// d-pad and buttons) makes a whole level.
internal sealed partial class LevelEditorUI : MonoFrame
{
    public const string Path = nameof(LevelEditorUI) + "/" + nameof(LevelEditorUI);
    public const int VisibleRows = 12;
    public const float Cell = 96;

    /// <summary>
    /// Replaced as a whole by Show or OpenFile; the draft, cursor and scroll in use are those of
    /// this object.
    /// </summary>
    private EditorSession _session = new(new LevelDraft(), null);
    /// <summary>
    /// The first frame on which keys count, set by Show and Resume to the frame after them, so the
    /// press that brought the editor up does not also act in it.
    /// </summary>
    private long _keysFrom = -1;
    /// <summary>
    /// True while digits are being typed one after another, so that the next one is appended
    /// instead of starting a new number.
    /// </summary>
    private bool _typing;
    /// <summary>
    /// The draft version and scroll last drawn; -1 makes the first Redraw draw the cells.
    /// </summary>
    private int _drawnVersion = -1;
    private int _drawnScroll = -1;
    private bool _gradientMode;
    /// <summary>
    /// The bot's check in progress; null before one starts and again once its result has been taken
    /// or it was stopped.
    /// </summary>
    private Verification? _verification;
    /// <summary>
    /// Set when closing has warned about unsaved changes; the next close then goes through. Other
    /// keys handled by the editor clear it.
    /// </summary>
    private bool _closeArmed;

    public EditorGrid? grid;
    public Text? title;
    public Text? info;
    public Text? message;
    public Image[] palette = [];
    public KeyButton? shareButton;
    public KeyButton? gradientButton;
    public VerifyPanel? verifyPanel;

    /// The bot's seed: fixed, so a level verifies the same every time, as the lab's verify does on its seed.
    public int VerifySeed { get; set; } = 1;

    public EditorSession Session => _session;
    public string? Message => message?.Value;
    public bool GradientMode => _gradientMode;

    /// Opens the editor over what is shown: on a file, or on a new level of My levels.
    public static LevelEditorUI? Open(string? file = null) =>
        StackUI.Instance?.Show(Path, file, false, true) as LevelEditorUI;

    /// <summary>
    /// The data decides what is edited: a finished test play brings its session back, a session is
    /// taken as it is, a string is a file to open, and anything else, null included, starts a new
    /// level.
    /// </summary>
    public override void Show(object? data)
    {
        switch (data)
        {
            case CustomRun run when run.ReturnData is EditorSession session:
                _session = session;
                Say(run.Won == true ? $"Test play won with {run.Stars} {(run.Stars == 1 ? "star" : "stars")}: the board is as it was."
                    : "Test play lost: the board is as it was.");
                break;
            case EditorSession session:
                _session = session;
                break;
            case string file:
                OpenFile(file);
                break;
            default:
                // An untouched new level counts as saved, so it closes without a warning.
                _session.SavedText = _session.Key;
                Say("A new level: paint with the mouse or the arrows and Space. Ctrl+S saves it to My levels.");
                break;
        }
        base.Show(data);
        _keysFrom = Time.FrameCount + 1;
        Redraw();
    }

    public override void Resume()
    {
        base.Resume();
        _keysFrom = Time.FrameCount + 1;
    }

    public override void Dismiss()
    {
        // A check still running is cancelled here too, so that it does not outlast the editor.
        _verification?.Cancel();
        base.Dismiss();
    }

    /// Leaving the editor: after a test play the board behind is the test's, so the levels come back.
    public override void OnCloseButtonClicked()
    {
        // Each close undoes one layer: first a running check, then the shown report, then the
        // warning about unsaved work, and only then the editor itself.
        if (_verification is { Done: false })
        {
            _verification.Cancel();
            _verification = null;
            verifyPanel?.Hide();
            Say("Verify stopped.");
            return;
        }
        if (verifyPanel is { Shown: true })
        {
            verifyPanel.Hide();
            return;
        }
        // work is not thrown away by one key
        if (_session.Unsaved && !_closeArmed)
        {
            _closeArmed = true;
            Say("The level has unsaved changes: Esc again closes without them, Ctrl+S saves.");
            return;
        }
        if (CustomRun.Current is not null)
        {
            CustomRun.End();
            Dismiss();
            SceneManager.LoadScene(Game.SceneName);
            return;
        }
        base.OnCloseButtonClicked();
    }

    protected override void OnStart() => TestPlay();

    private void OpenFile(string file)
    {
        try
        {
            // The new session keeps the file's path, so a later save writes back to it.
            _session = new EditorSession(LevelFolder.Open(file), file);
            // a new board untouched has nothing to lose
            _session.SavedText = _session.Key;
            Say(System.IO.File.Exists(file) ? $"Opened {System.IO.Path.GetFileName(file)}." : $"A new level: Ctrl+S writes {System.IO.Path.GetFileName(file)}.");
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            // Falls back to an empty level with no path. Saving then adds a new level and leaves
            // the file that could not be read as it is.
            _session = new EditorSession(new LevelDraft(), null);
            _session.SavedText = _session.Key;
            Say($"{System.IO.Path.GetFileName(file)} cannot be opened: {PrintableText.Of(e.Message, 200)}. Saving goes to My levels.");
        }
    }

    public void Say(string text)
    {
        if (message is not null) message.Value = text;
    }

    // ---- actions: each is a button and a key ----

    public void Paint(int row, int column)
    {
        var d = _session.Draft;
        d.Paint(row, column, _session.Brush, _session.BrushHp);
    }

    public void PaintCursor()
    {
        _session.Draft.BeginStroke();
        Paint(_session.Row, _session.Column);
        _session.Draft.EndStroke();
    }

    public void EraseCursor()
    {
        // The whole selection is erased between one BeginStroke and EndStroke, as a single stroke.
        _session.Draft.BeginStroke();
        // Selection is worked out lazily from the cursor and the anchor, so neither may be moved
        // inside this loop.
        foreach (var (r, c) in Selection()) _session.Draft.Paint(r, c, SquareKind.Empty, 0);
        _session.Draft.EndStroke();
    }

    public void Undo()
    {
        if (!_session.Draft.Undo()) Say("Nothing to undo.");
        // The step may have changed the number of rows, which can leave the cursor past the last
        // one.
        ClampCursor();
    }

    public void Redo()
    {
        if (!_session.Draft.Redo()) Say("Nothing to redo.");
        ClampCursor();
    }

    public void Mirror()
    {
        if (_session.Draft.Mirror()) Say("Mirrored left to right.");
    }

    public void AddRow() => AddRow(below: false);

    public void AddRow(bool below)
    {
        // A row inserted above takes the cursor's index, so the cursor is on it already. One
        // inserted below has index Row + 1, and the cursor moves down to it.
        if (!_session.Draft.InsertRow(_session.Row + (below ? 1 : 0))) Say($"A level has at most {LevelDraft.MaxRows} rows.");
        else if (below) MoveCursor(1, 0, false);
    }

    public void RemoveRow()
    {
        if (!_session.Draft.RemoveRow(_session.Row)) Say("A level keeps at least one row.");
        // After the last row is removed the cursor would stand one past the end.
        ClampCursor();
    }

    public void Balls(int change)
    {
        _session.Draft.SetBallCount(_session.Draft.BallCount + change);
    }

    public void NextKind(int step)
    {
        var kinds = EditorSession.Kinds;
        var i = Array.IndexOf(kinds, _session.Brush);
        // Wraps both ways. The remainder in C# keeps the sign, hence the added length: with 14
        // kinds, index 0 and step -1 give (-1 + 14) % 14 = 13.
        _session.Brush = kinds[((i + step) % kinds.Length + kinds.Length) % kinds.Length];
        _typing = false;
    }

    public void PickKind(int kind)
    {
        _session.Brush = kind;
        _typing = false;
    }

    /// Hit points of the brush and of the square under the cursor.
    public void ChangeHp(int change)
    {
        var d = _session.Draft;
        // Counts on from the square under the cursor if there is one, else from the brush. A
        // square with 5 and a brush with 1 both become 6 on +1.
        var target = d.Code(_session.Row, _session.Column) != SquareKind.Empty ? d.Hp(_session.Row, _session.Column) : _session.BrushHp;
        SetHp(target + change);
    }

    public void SetHp(int hp)
    {
        // The one place where hit points are limited: typing, keys and wheel come through here, so
        // BrushHp stays between 1 and MaxHp.
        hp = Math.Clamp(hp, 1, LevelDraft.MaxHp);
        _session.BrushHp = hp;
        _session.Draft.SetHp(_session.Row, _session.Column, hp);
    }

    /// The selection (or the cursor's cell) runs from the brush's hit points on top to 1 at the bottom, or the
    /// other way up.
    public void Gradient(bool reversed)
    {
        // Without an anchor the block is the cursor's cell alone. With a brush of 10 the values
        // run from 10 to 1, or from 1 to 10 when reversed.
        var (r0, c0) = _session.Anchor ?? (_session.Row, _session.Column);
        var top = reversed ? 1 : _session.BrushHp;
        var bottom = reversed ? _session.BrushHp : 1;
        if (_session.Draft.Gradient(r0, c0, _session.Row, _session.Column, top, bottom, _session.Brush))
            Say($"Hit points from {top} to {bottom}, top to bottom.");
        else Say("Select squares first: Shift and the arrows, or drag with the gradient tool.");
        // One use ends the tool, whether or not it changed anything, so the next drag paints
        // again.
        _session.Anchor = null;
        _gradientMode = false;
    }

    public void ToggleGradientTool()
    {
        _gradientMode = !_gradientMode;
        Say(_gradientMode ? $"Gradient: drag over the squares; they run from {_session.BrushHp} on top to 1 at the bottom." : "Painting.");
    }

    public void Save()
    {
        var d = _session.Draft;
        try
        {
            // Only a level without a file needs the data folder. For a named file the write is
            // tried, and a failure ends in the catch below.
            if (GameEngine.Current is { DataReadOnly: true } && _session.Path is null)
            {
                Say("The data folder is read-only: the level cannot be saved.");
                return;
            }
            if (_session.Path is null)
            {
                // Thrown to reach the catch below, which reports it like a failed write.
                var mine = LevelFolder.MineOfEngine() ?? throw new IOException("there is no data folder");
                // Keeping the new path makes later saves write the same file instead of adding
                // another level.
                _session.Path = LevelFolder.Add(mine, d);
            }
            else LevelFolder.Save(_session.Path, d);
            // Set only once the write has succeeded; after a failure the level still counts as
            // unsaved.
            _session.SavedText = _session.Key;
            Say($"Saved {System.IO.Path.GetFileName(_session.Path)} with {d.BallCount} balls.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Not saved: " + PrintableText.Of(e.Message, 200));
        }
    }

    /// Plays the board on the real play scene; its end brings the editor back.
    public void TestPlay()
    {
        if (_verification is { Done: false }) return;
        var draft = _session.Draft;
        if (draft.SolidSquares == 0)
        {
            Say("Put at least one square on the board to play it.");
            return;
        }
        EndlessRun.End();
        // The run gets a copy made from the map text, so playing cannot change the draft. Path is
        // this frame's own path, not the level's file, and the session comes back through Show as
        // the run's ReturnData.
        CustomRun.Begin(LevelDraft.FromMapText(draft.ToMapText(), draft.BallCount), Path, _session, keepsStars: false);
        Dismiss();
        SceneManager.LoadScene(Game.SceneName);
    }

    public void Verify()
    {
        if (_verification is { Done: false }) return;
        if (_session.Draft.SolidSquares == 0)
        {
            Say("Put at least one square on the board for the bot to play.");
            return;
        }
        if (LevelVerifiers.Current is not { } verifier)
        {
            Say("Verify needs the level bot, which this build of the game does not have.");
            return;
        }
        // The bot gets the level as text, along with the key it has now. The pointer can still
        // edit the draft meanwhile, and the key later tells which state the report is about.
        _verification = Verification.Start(verifier, _session.Key, _session.Draft.ToMapText(), _session.Draft.BallCount, VerifySeed);
        verifyPanel?.ShowProgress(0);
        Say("The bot is playing the level…");
    }

    public void Share()
    {
        // CanShare compares keys, so any edit after the win closes sharing, and undoing back to
        // the same level opens it again.
        if (!_session.CanShare)
        {
            Say(_session.Report is { Won: true } ? "The level changed since the bot won it: verify it again to share it."
                : "A level is shared once the bot has won it: press V to verify it first.");
            return;
        }
        var code = ShareCode.Encode(_session.Draft);
        Clipboard.Text = code;
        Say($"Code copied ({code.Length} characters): paste it anywhere.");
    }

    /// A code from the clipboard joins My levels and opens here; a bad one changes nothing.
    public void Paste()
    {
        // Replace drops the current draft with its undo history, so unsaved work has to be saved
        // first.
        if (_session.Unsaved)
        {
            Say("Save this level first (Ctrl+S): a pasted code opens in its place.");
            return;
        }
        if (!ShareCode.TryDecode(Clipboard.Text, out var draft, out var error))
        {
            Say(error!);
            return;
        }
        try
        {
            var mine = LevelFolder.MineOfEngine() ?? throw new IOException("there is no data folder");
            // Stored before the session is replaced: if the write fails, the level being edited
            // stays as it was.
            var path = LevelFolder.Add(mine, draft!);
            _session.Replace(draft!, path);
            Say($"Added to My levels as {System.IO.Path.GetFileNameWithoutExtension(path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("The code is good but could not be saved: " + PrintableText.Of(e.Message, 200));
        }
    }

    public void MyLevels() => StackUI.Instance?.Show(MyLevelsUI.Path, null, false, true);

    // ---- cursor and selection ----

    public void MoveCursor(int rows, int columns, bool select)
    {
        // The first selecting step drops the anchor where the cursor stood and later steps keep
        // it, so the block grows from there. A plain step clears it, except in gradient mode.
        if (select) _session.Anchor ??= (_session.Row, _session.Column);
        else if (!_gradientMode) _session.Anchor = null;
        // Steps may overshoot: Home and End pass the whole row count and rely on this clamp.
        _session.Row = Math.Clamp(_session.Row + rows, 0, _session.Draft.Rows - 1);
        _session.Column = Math.Clamp(_session.Column + columns, 0, LevelDraft.Columns - 1);
        KeepCursorInView();
    }

    /// <summary>
    /// Unlike MoveCursor this does not scroll, so the grid stays still under the pointer.
    /// </summary>
    public void SetCursor(int row, int column)
    {
        _session.Row = Math.Clamp(row, 0, _session.Draft.Rows - 1);
        _session.Column = Math.Clamp(column, 0, LevelDraft.Columns - 1);
    }

    public void ScrollBy(int rows)
    {
        // With 20 rows the scroll runs from 0 to 8. Below 12 rows the difference is negative, and
        // Math.Clamp throws when its upper limit is under the lower one, hence the Max.
        _session.Scroll = Math.Clamp(_session.Scroll + rows, 0, Math.Max(0, _session.Draft.Rows - VisibleRows));
    }

    public IEnumerable<(int Row, int Column)> Selection()
    {
        var (r0, c0) = _session.Anchor ?? (_session.Row, _session.Column);
        for (var r = Math.Min(r0, _session.Row); r <= Math.Max(r0, _session.Row); r++)
            for (var c = Math.Min(c0, _session.Column); c <= Math.Max(c0, _session.Column); c++)
                yield return (r, c);
    }

    /// <summary>
    /// A move by nothing, for its clamping and scrolling. It passes select when there is an anchor,
    /// since a plain move would clear the selection.
    /// </summary>
    private void ClampCursor() => MoveCursor(0, 0, _session.Anchor is not null);

    private void KeepCursorInView()
    {
        // Scrolls just far enough: at scroll 0, a cursor on row 12 gives scroll 1. The ScrollBy(0)
        // at the end pulls the scroll back when the draft has become shorter.
        if (_session.Row < _session.Scroll) _session.Scroll = _session.Row;
        if (_session.Row >= _session.Scroll + VisibleRows) _session.Scroll = _session.Row - VisibleRows + 1;
        ScrollBy(0);
    }

    // ---- the pointer, from the grid ----

    public void PointerDown(int row, int column)
    {
        if (!_session.Draft.Contains(row, column)) return;
        SetCursor(row, column);
        if (_gradientMode)
        {
            // In gradient mode the press only sets the first corner; dragging moves the other one,
            // and PointerUp applies the gradient.
            _session.Anchor = (row, column);
            return;
        }
        _session.Anchor = null;
        // Left open until PointerUp, so that all cells painted by one drag belong to one stroke.
        _session.Draft.BeginStroke();
        Paint(row, column);
    }

    public void PointerDrag(int fromRow, int fromColumn, int row, int column)
    {
        row = Math.Clamp(row, 0, _session.Draft.Rows - 1);
        column = Math.Clamp(column, 0, LevelDraft.Columns - 1);
        if (_gradientMode)
        {
            SetCursor(row, column);
            return;
        }
        // a quick drag skips cells between two frames: paint the line between them
        var steps = Math.Max(Math.Abs(row - fromRow), Math.Abs(column - fromColumn));
        // Starts at 1 because the starting cell is already painted. From (2, 1) to (4, 7) there
        // are 6 steps, and the third, at t = 0.5, paints (3, 4). If clamping leaves the target on
        // the start, the loop does not run and nothing is divided by zero.
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            Paint((int)MathF.Round(fromRow + (row - fromRow) * t), (int)MathF.Round(fromColumn + (column - fromColumn) * t));
        }
        SetCursor(row, column);
    }

    public void PointerUp()
    {
        if (_gradientMode && _session.Anchor is not null)
        {
            Gradient(reversed: false);
            return;
        }
        _session.Draft.EndStroke();
    }

    public void Wheel(int row, int column, float delta)
    {
        // Only the direction counts, not the size. Over a square the wheel changes its hit points;
        // over an empty cell, outside the draft or with Shift it scrolls, and up leads to earlier
        // rows, hence the minus.
        var step = delta > 0 ? 1 : -1;
        if (_session.Draft.Contains(row, column) && _session.Draft.Code(row, column) != SquareKind.Empty && !Shift)
        {
            SetCursor(row, column);
            ChangeHp(step);
        }
        else ScrollBy(-step);
    }

    // ---- keys ----

    private static bool Ctrl => GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl);
    private static bool Shift => GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);

    private static bool Down(Key key) => GameInput.GetKeyDown(key);
    private static bool Pad(PadButton button) => GameInput.GetPadButtonDown(button);

    protected override void Update()
    {
        if (_verification is { } v) PollVerification(v);
        // Keys count only while this frame is on top of the stack, and not on a frame when the
        // stack changed: the key that closed a frame above would otherwise act here as well.
        if (Time.FrameCount >= _keysFrom && StackUI.Instance is { } stack && ReferenceEquals(stack.Current, this)
            && stack.LastChangeFrame != Time.FrameCount && !IsDestroyed && SceneObject.ActiveInHierarchy)
            HandleEditorKeys();
        Redraw();
    }

    /// <summary>
    /// Does at most one thing per frame, tried in this order: digits, Ctrl shortcuts, then single
    /// keys and pad buttons. While the bot is playing it does nothing.
    /// </summary>
    private void HandleEditorKeys()
    {
        if (_verification is { Done: false }) return;
        var typed = Digit();
        if (typed >= 0)
        {
            // Typing 2 and then 5 gives 2, then 2 * 10 + 5 = 25. Any other key ends the number.
            SetHp(_typing ? _session.BrushHp * 10 + typed : typed);
            _typing = true;
            _closeArmed = false;
            return;
        }
        // Tested before the single keys and left in any case, so Ctrl+V pastes and does not also
        // start a check.
        if (Ctrl)
        {
            if (Down(Key.Z)) Undo();
            else if (Down(Key.Y)) Redo();
            else if (Down(Key.S)) Save();
            else if (Down(Key.C)) Share();
            else if (Down(Key.V)) Paste();
            _typing = false;
            _closeArmed = false;
            return;
        }
        // A frame without a press leaves _typing alone, so digits typed some frames apart still
        // join.
        if (!GameInput.AnyKeyDown && !GameInput.AnyPadButtonDown) return;
        _typing = false;
        // Escape and B are spared because they are the close itself: clearing the flag on them
        // would bring the warning again and again.
        if (!Down(Key.Escape) && !Pad(PadButton.B)) _closeArmed = false;
        var shift = Shift;
        if (Down(Key.Up) || Pad(PadButton.DPadUp) || Pad(PadButton.LeftStickUp)) MoveCursor(-1, 0, shift);
        else if (Down(Key.Down) || Pad(PadButton.DPadDown) || Pad(PadButton.LeftStickDown)) MoveCursor(1, 0, shift);
        else if (Down(Key.Left) || Pad(PadButton.DPadLeft) || Pad(PadButton.LeftStickLeft)) MoveCursor(0, -1, shift);
        else if (Down(Key.Right) || Pad(PadButton.DPadRight) || Pad(PadButton.LeftStickRight)) MoveCursor(0, 1, shift);
        else if (Down(Key.Home)) MoveCursor(-_session.Draft.Rows, 0, shift);
        else if (Down(Key.End)) MoveCursor(_session.Draft.Rows, 0, shift);
        else if (Down(Key.PageUp)) ScrollBy(-VisibleRows / 2);
        else if (Down(Key.PageDown)) ScrollBy(VisibleRows / 2);
        else if (Down(Key.Space) || Pad(PadButton.A)) PaintCursor();
        else if (Down(Key.Backspace) || Pad(PadButton.X)) EraseCursor();
        else if (Down(Key.Tab) || Pad(PadButton.RightShoulder)) NextKind(shift ? -1 : 1);
        else if (Pad(PadButton.LeftShoulder)) NextKind(-1);
        else if (Down(Key.Plus) || Pad(PadButton.RightStickUp)) ChangeHp(shift ? 10 : 1);
        else if (Down(Key.Minus) || Pad(PadButton.RightStickDown)) ChangeHp(shift ? -10 : -1);
        else if (Down(Key.Enter) || Pad(PadButton.Y)) TestPlay();
        else if (Down(Key.V) || Pad(PadButton.Back)) Verify();
        else if (Down(Key.M)) Mirror();
        else if (Down(Key.N)) AddRow(below: shift);
        else if (Down(Key.Delete)) RemoveRow();
        else if (Down(Key.G)) Gradient(reversed: shift);
        else if (Down(Key.T)) ToggleGradientTool();
        else if (Down(Key.B)) Balls(shift ? -1 : 1);
        else if (Down(Key.L)) MyLevels();
    }

    private static int Digit()
    {
        // Relies on D0 to D9 being consecutive in the enum; the difference is the digit. If
        // several go down on one frame, the lowest counts.
        for (var k = Key.D0; k <= Key.D9; k++)
            if (GameInput.GetKeyDown(k)) return k - Key.D0;
        return -1;
    }

    private void PollVerification(Verification v)
    {
        if (!v.Done)
        {
            verifyPanel?.ShowProgress(v.Progress);
            return;
        }
        // Cleared first, so the result is taken once and the next Update does not poll it again.
        // Failure, Report and Key are read after Dispose and have to outlive it.
        _verification = null;
        v.Dispose();
        if (v.Failure is { } failure)
        {
            verifyPanel?.Hide();
            Say("Verify failed: " + PrintableText.Of(failure, 200));
            return;
        }
        var report = v.Report!;
        _session.Report = report;
        // The key from the start of the check, not the current one: if the level was edited
        // meanwhile the two differ, and CanShare stays false.
        _session.ReportText = v.Key;
        verifyPanel?.ShowReport(report, _session.Draft.BallCount);
        Say(report.Problem is { } problem ? "The bot could not play the level: " + problem
            : report.Won ? "The bot won the level: Ctrl+C copies its code to share." : "The bot lost the level: it cannot be shared yet.");
    }

    // ---- drawing ----

    private void Redraw()
    {
        var d = _session.Draft;
        if (title is not null) title.Value = _session.Path is null ? "NEW LEVEL" : System.IO.Path.GetFileNameWithoutExtension(_session.Path).ToUpperInvariant();
        if (info is not null)
        {
            // Hit points are left out for brushes that have none to show: the empty cell and the
            // skills.
            var hp = _session.Brush == SquareKind.Empty || SquareKind.IsSkill(_session.Brush) ? "" : $" · {_session.BrushHp} hp";
            info.Value = $"{EditorSession.KindName(_session.Brush)}{hp}   ·   {d.BallCount} balls   ·   row {_session.Row + 1} of {d.Rows}" +
                (_session.Unsaved ? "   ·   unsaved" : "");
        }
        for (var i = 0; i < palette.Length; i++)
            if (palette[i] is { } frame) frame.Color = EditorSession.Kinds[i] == _session.Brush ? ScreenStyle.FocusRing : Color.Clear;
        if (shareButton is not null) shareButton.Interactable = _session.CanShare;
        if (gradientButton?.background is { } g) g.Color = _gradientMode ? ScreenStyle.Primary.Fill : ScreenStyle.Control.Fill;
        // Refilling the cells is skipped while neither the draft's version nor the scroll has
        // changed, so an edit shows only if it changes Version. The cursor moves without touching
        // either and is drawn each time.
        if (d.Version != _drawnVersion || _session.Scroll != _drawnScroll)
        {
            _drawnVersion = d.Version;
            _drawnScroll = _session.Scroll;
            grid?.DrawCells(d, _session.Scroll);
        }
        grid?.DrawCursor(_session, _session.Scroll);
    }
}
