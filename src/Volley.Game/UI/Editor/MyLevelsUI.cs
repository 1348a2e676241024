/*
 * Lists the level files of the player's own folder in a fixed set of row views and lets keys,
 * buttons or clicks play, edit, delete or create one. Show and Resume both read the folder again
 * through Reload and then Draw it, so what the editor saved or changed appears on return. The
 * choice is an index into the entry list and the window over it is a scroll offset; Select moves
 * both and redraws. Play starts a custom run and loads the game scene, while Show accepts such a
 * run as its data and reports how it ended.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.Play;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.Editor;

/// The player's own levels (levels/mine of the data folder) with their own stars: play one, edit it, delete it,
/// or make a new one. A level that cannot be read says why and can still be deleted.
internal sealed class MyLevelsUI : MonoFrame
{
    public const string Path = nameof(MyLevelsUI) + "/" + nameof(MyLevelsUI);
    public const int VisibleRows = 9;
    private const float RowHeight = 104;

    private List<LevelFolder.Entry> _entries = new();
    private int _selected;
    private int _scroll;
    /// <summary>
    /// First frame in which Update listens to keys. Show and Resume set it one frame ahead, so the
    /// key press that opened or uncovered this screen does not also act on a level.
    /// </summary>
    private long _keysFrom = -1;
    /// <summary>
    /// Path of the level that a first Delete press has asked about, or null. Holding the path
    /// rather than the index ties the second press to the same file even if the list is reloaded in
    /// between.
    /// </summary>
    private string? _deleteArmed;

    public Text? summary;
    public Text? message;
    public RowView[] rows = [];

    public IReadOnlyList<LevelFolder.Entry> Entries => _entries;
    public int Selected => _selected;
    public string? Message => message?.Value;

    public override void Show(object? data)
    {
        Reload();
        if (data is CustomRun run)
        {
            // The finished run is found again by its map text, since it brings no file path here.
            // FindIndex gives -1 when no entry matches, and Max turns that into the first row.
            _selected = Math.Max(0, _entries.FindIndex(e => e.Draft?.ToMapText() == run.MapText));
            // Won can be null as well as false, and both read as lost.
            Say(run.Won == true ? $"Won with {run.Stars} {(run.Stars == 1 ? "star" : "stars")}." : "Lost: try again with Enter.");
        }
        base.Show(data);
        _keysFrom = Time.FrameCount + 1;
        Draw();
    }

    public override void Resume()
    {
        base.Resume();
        Reload();
        _keysFrom = Time.FrameCount + 1;
        Draw();
    }

    /// After a play of an own level the board behind is that level: closing brings the levels back.
    public override void OnCloseButtonClicked()
    {
        if (CustomRun.Current is not null)
        {
            // The run must end before the scene loads, or the game scene would still find it as
            // the current one.
            CustomRun.End();
            Dismiss();
            SceneManager.LoadScene(Game.SceneName);
            return;
        }
        base.OnCloseButtonClicked();
    }

    public void Reload()
    {
        // Without a folder for own levels the list is simply empty.
        _entries = LevelFolder.MineOfEngine() is { } mine ? LevelFolder.List(mine) : new List<LevelFolder.Entry>();
        // The inner Max keeps the upper bound at 0 for an empty list, because Clamp throws when
        // its maximum is below its minimum. After the last of 5 levels is deleted, index 4 becomes
        // 3.
        _selected = Math.Clamp(_selected, 0, Math.Max(0, _entries.Count - 1));
    }

    public void Select(int index)
    {
        if (_entries.Count == 0) return;
        _selected = Math.Clamp(index, 0, _entries.Count - 1);
        // The window moves only as far as needed to contain the choice: with 9 visible rows and
        // scroll 0, choosing index 9 sets the scroll to 1, so rows 1 to 9 show.
        if (_selected < _scroll) _scroll = _selected;
        if (_selected >= _scroll + VisibleRows) _scroll = _selected - VisibleRows + 1;
        // Moving the choice withdraws a pending delete, so coming back to that level asks again.
        _deleteArmed = null;
        Draw();
    }

    public void Play()
    {
        if (Current() is not { } entry) return;
        // An entry without a draft could not be read; its Problem text takes the place of the
        // action.
        if (entry.Draft is not { } draft)
        {
            Say($"{entry.Name}: {entry.Problem}");
            return;
        }
        if (draft.SolidSquares == 0)
        {
            Say($"{entry.Name} has no square to break: edit it first.");
            return;
        }
        // An endless run is ended first so that the scene loaded below starts with the custom run
        // alone. Path goes along with the draft to name this screen.
        EndlessRun.End();
        CustomRun.Begin(draft, Path, null, keepsStars: true);
        Dismiss();
        SceneManager.LoadScene(Game.SceneName);
    }

    public void Edit()
    {
        if (Current() is not { } entry) return;
        if (entry.Draft is null)
        {
            Say($"{entry.Name}: {entry.Problem}");
            return;
        }
        // The editor opens on top of this frame, which stays on the stack; Resume reloads the list
        // when the editor closes.
        StackUI.Instance?.Show(LevelEditorUI.Path, entry.Path, false, true);
    }

    public void New() => StackUI.Instance?.Show(LevelEditorUI.Path, null, false, true);

    /// Asks once, deletes at the second press.
    public void Delete()
    {
        if (Current() is not { } entry) return;
        if (_deleteArmed != entry.Path)
        {
            _deleteArmed = entry.Path;
            Say($"Delete {entry.Name}? Press Delete again to delete it.");
            return;
        }
        // Disarmed before the attempt, so a failed delete also has to be asked for again.
        _deleteArmed = null;
        try
        {
            LevelFolder.Delete(entry.Path);
            Say($"{entry.Name} deleted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and permission errors become a message; other exceptions pass on. The list
            // is reloaded either way, so it shows what is really in the folder.
            Say("Not deleted: " + PrintableText.Of(e.Message, 200));
        }
        Reload();
        Draw();
    }

    /// <summary>
    /// Null for an empty list, where the index 0 is not below the count; the actions rely on this
    /// to do nothing.
    /// </summary>
    private LevelFolder.Entry? Current() => _selected >= 0 && _selected < _entries.Count ? _entries[_selected] : null;

    private void Say(string text)
    {
        if (message is not null) message.Value = text;
    }

    protected override void Update()
    {
        // Keys count only while this frame is on top, and not in a frame in which the stack
        // changed, so the Esc or Enter that closed a screen above is not read a second time here.
        if (Time.FrameCount < _keysFrom || StackUI.Instance is not { } stack || !ReferenceEquals(stack.Current, this)
            || stack.LastChangeFrame == Time.FrameCount) return;
        if (GameInput.GetKeyDown(Key.Up) || GameInput.GetPadButtonDown(PadButton.DPadUp)) Select(_selected - 1);
        else if (GameInput.GetKeyDown(Key.Down) || GameInput.GetPadButtonDown(PadButton.DPadDown)) Select(_selected + 1);
        else if (GameInput.GetKeyDown(Key.Enter) || GameInput.GetPadButtonDown(PadButton.A)) Play();
        else if (GameInput.GetKeyDown(Key.E) || GameInput.GetPadButtonDown(PadButton.X)) Edit();
        else if (GameInput.GetKeyDown(Key.N) || GameInput.GetPadButtonDown(PadButton.Y)) New();
        else if (GameInput.GetKeyDown(Key.Delete)) Delete();
    }

    private void Draw()
    {
        // Stars are looked up by map text and ball count, not by file name, so changing either in
        // the editor makes the level a different one for its stars. Unreadable entries count as
        // not won.
        var won = _entries.Count(e => e.Draft is { } d && CustomRun.StarsOf(d.ToMapText(), d.BallCount) > 0);
        if (summary is not null)
            summary.Value = _entries.Count == 0 ? "No levels of your own yet: N makes one, Ctrl+V in the editor adds a code."
                : $"{_entries.Count} {(_entries.Count == 1 ? "level" : "levels")}, {won} won";
        for (var i = 0; i < rows.Length; i++)
        {
            // Row views stay in place and only their content moves: at scroll 3, the view in slot
            // 8 shows entry 11. Views past the end of the list are hidden, which also keeps them
            // from being clicked.
            var index = _scroll + i;
            var row = rows[i];
            if (index >= _entries.Count)
            {
                row.root?.SetActive(false);
                continue;
            }
            var entry = _entries[index];
            row.root?.SetActive(true);
            if (row.name is not null) row.name.Value = entry.Name;
            if (row.detail is not null)
                row.detail.Value = entry.Draft is { } d ? $"{d.BallCount} balls · {d.Rows} rows · {StarsText(CustomRun.StarsOf(d.ToMapText(), d.BallCount))}"
                    : entry.Problem;
            if (row.back is not null) row.back.Color = index == _selected ? ScreenStyle.PanelRim : Display.PlayPalette.Background;
        }
    }

    private static string StarsText(int stars) => stars switch
    {
        <= 0 => "not won yet",
        1 => "1 star",
        _ => $"{stars} stars",
    };

    /// One row of the list.
    internal sealed class RowView : Component, IPointerClick
    {
        public MyLevelsUI? list;
        public int slot;
        public SceneObject? root;
        public Image? back;
        public Text? name;
        public Text? detail;

        public void OnPointerClick(PointerEventData eventData)
        {
            if (list is null) return;
            var index = list._scroll + slot;
            // A click on another row chooses it and a click on the chosen row plays it, so two
            // clicks start a level.
            if (index == list._selected) list.Play();
            else list.Select(index);
        }
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(MyLevelsUI));
        var frame = root.AddComponent<MyLevelsUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(940, 1500), new Vector2(0, 20)).Transform;
        UIKit.Label(panel, "Title", "MY LEVELS", UIKit.TitleSize, ScreenStyle.Title, new Vector2(860, 110), new Vector2(0, 660));
        frame.summary = UIKit.Label(panel, "Summary", null, UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(860, 60), new Vector2(0, 585));
        frame.rows = new RowView[VisibleRows];
        for (var i = 0; i < VisibleRows; i++)
        {
            // Rows step down by RowHeight and are 10 units lower than that, which leaves the gap:
            // centres run from 490 for row 0 to -342 for row 8.
            var rect = UIKit.Rect(panel, "Row" + i, new Vector2(860, RowHeight - 10), new Vector2(0, 490 - i * RowHeight));
            var view = rect.SceneObject.AddComponent<RowView>();
            view.list = frame;
            view.slot = i;
            view.root = rect.SceneObject;
            view.back = UIKit.Image(rect, Engine.Rendering.BuiltinSprites.Panel, Display.PlayPalette.Background, raycast: true);
            view.name = UIKit.Label(rect.Transform, "Name", null, UIKit.BodySize, ScreenStyle.Body, new Vector2(300, RowHeight - 10),
                new Vector2(-260, 0), Engine.Rendering.TextAnchor.MiddleLeft);
            view.detail = UIKit.Label(rect.Transform, "Detail", null, UIKit.SmallTextSize, ScreenStyle.Star, new Vector2(520, RowHeight - 10),
                new Vector2(160, 0), Engine.Rendering.TextAnchor.MiddleRight);
            frame.rows[i] = view;
        }
        frame.message = UIKit.Label(panel, "Message", null, 32, ScreenStyle.Body, new Vector2(860, 70), new Vector2(0, -470));
        var size = new Vector2(200, 110);
        // The buttons are given Key.None because Update reads the keys named in their hints;
        // binding them here too could run an action twice.
        UIKit.Button(panel, "Play", "PLAY", null, ScreenStyle.Primary, size, new Vector2(-315, -600), frame.Play,
            Key.None, "Play the chosen level   [Enter]");
        UIKit.Button(panel, "Edit", "EDIT", null, ScreenStyle.Secondary, size, new Vector2(-105, -600), frame.Edit,
            Key.None, "Open it in the editor   [E]");
        UIKit.Button(panel, "New", "NEW", null, ScreenStyle.Secondary, size, new Vector2(105, -600), frame.New,
            Key.None, "Make a new level   [N]");
        UIKit.Button(panel, "Delete", "DELETE", null, ScreenStyle.Secondary, size, new Vector2(315, -600), frame.Delete,
            Key.None, "Delete the chosen level, asking first   [Delete]");
        return root;
    }
}
