using System.Globalization;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.LevelList;

/// The level list as a frame: rows of five levels, level 1 at the bottom, scrolled to the current level, with a
/// tip under it. Pressing an unlocked level plays it; Esc or the close button goes back. The arrows, the d-pad and
/// the left stick walk a highlight over the levels, and Tab leaves it for the buttons.
internal sealed class LevelListUI : MonoFrame
{
    public TableView? tableView;
    public TipController? tip;
    /// Shown instead of the rows when there is no level.
    public SceneObject? empty;
    /// The stars count, and the line that takes its place for a while to say why a level is locked.
    public Text? starsText;
    public Text? notice;
    public KeyButton? playButton;

    /// Seconds a notice stays.
    public const float NoticeSeconds = 2.5f;
    private float _noticeLeft;

    /// Opens the list over whatever is on top, which it pauses.
    public static LevelListUI? Open() => StackUI.Instance?.Show<LevelListUI>(null, false, true);

    /// The level the play button offers: the level in play while it is played; else the furthest open level, so
    /// an old level replayed and won does not leave the player one past it. Past the last level, the last again.
    public static int PlayableLevel(int levels)
    {
        var game = Game.Instance;
        var playing = EndlessRun.Current is null && GameManager.IsState(GameState.Playing)
            && game?.CurrentLevel is { } level && level.Index == Settings.CurrentLevel;
        var offered = playing ? Settings.CurrentLevel : Math.Max(Settings.CurrentLevel, Settings.LevelMax);
        return Math.Clamp(offered, 0, Math.Max(0, levels - 1));
    }

    public static string PlayCaption(int levels) =>
        "PLAY LEVEL " + (PlayableLevel(levels) + 1).ToString(CultureInfo.InvariantCulture);

    /// Enter and the play button: the level it names.
    public void PlayCurrent()
    {
        var levels = SampleTableViewDataSource.LevelCount;
        if (levels == 0 || SceneManager.ActiveSceneName is not { } scene) return;
        Settings.CurrentLevel = PlayableLevel(levels);
        // the list plays levels: an endless run on the board ends here
        EndlessRun.End();
        SceneManager.LoadScene(scene);
    }

    public override void Show(object? data)
    {
        base.Show(data);
        var levels = SampleTableViewDataSource.LevelCount;
        empty?.SetActive(levels == 0);
        if (playButton?.caption is { } caption && levels > 0) caption.Value = PlayCaption(levels);
        if (playButton is not null)
            playButton.hint = PlayableLevel(levels) == Settings.CurrentLevel ? "Play the level you are on" : "Play the furthest level you have opened";
        tip?.ShowTipRandom();
        // Enter keeps to the play button until an arrow brings the highlight in, on the current level
        if (levels > 0) View?.SetHighlight(Math.Clamp(Settings.CurrentLevel, 0, levels - 1), false);
    }

    private LevelView? View => tableView?.GetComponent<LevelView>();

    /// The level the keys point at while they are on the levels, else null.
    public int? Highlighted => View is { HighlightShown: true } v ? v.Highlight : null;

    protected override bool HandleOwnKeys()
    {
        var levels = SampleTableViewDataSource.LevelCount;
        if (levels == 0 || View is not { } view) return false;
        if (GameInput.GetKeyDown(Key.Tab))
        {
            var step = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift) ? -1 : 1;
            if (view.HighlightShown)
            {
                // the frame moves on from no focus: to the first button, or with Shift to the last
                view.SetHighlight(view.Highlight, false);
                return false;
            }
            if (PressableAfter(step)) return false;
            ToLevels(view);
            return true;
        }
        var rows = 0;
        var columns = 0;
        if (GameInput.GetKeyDown(Key.Up) || Pushed(PadButton.DPadUp, PadButton.LeftStickUp)) rows = 1;
        else if (GameInput.GetKeyDown(Key.Down) || Pushed(PadButton.DPadDown, PadButton.LeftStickDown)) rows = -1;
        else if (GameInput.GetKeyDown(Key.Left) || Pushed(PadButton.DPadLeft, PadButton.LeftStickLeft)) columns = -1;
        else if (GameInput.GetKeyDown(Key.Right) || Pushed(PadButton.DPadRight, PadButton.LeftStickRight)) columns = 1;
        else if (GameInput.GetKeyDown(Key.PageUp) || GameInput.GetPadButtonDown(PadButton.LeftShoulder)) rows = LevelListTemplate.MaxRowsInView;
        else if (GameInput.GetKeyDown(Key.PageDown) || GameInput.GetPadButtonDown(PadButton.RightShoulder)) rows = -LevelListTemplate.MaxRowsInView;
        if (rows != 0 || columns != 0)
        {
            // from a button, the first press only brings the highlight back where it was
            if (!view.HighlightShown) ToLevels(view);
            else view.SetHighlight(LevelView.Moved(view.Highlight, rows, columns, levels), true);
            return true;
        }
        if (!view.HighlightShown) return false;
        if (!GameInput.GetKeyDown(Key.Enter) && !GameInput.GetKeyDown(Key.Space) && !GameInput.GetPadButtonDown(PadButton.A)) return false;
        // as a click on its tile: it plays, or a locked one shakes and says which win opens it
        view.SetHighlight(view.Highlight, true);
        view.ItemOf(view.Highlight)?.PlayGame();
        return true;
    }

    private static bool Pushed(PadButton dpad, PadButton stick) => GameInput.GetPadButtonDown(dpad) || GameInput.GetPadButtonDown(stick);

    private void ToLevels(LevelView view)
    {
        SetFocus(-1);
        var levels = SampleTableViewDataSource.LevelCount;
        view.SetHighlight(Math.Clamp(view.Highlight < 0 ? Settings.CurrentLevel : view.Highlight, 0, levels - 1), true);
    }

    /// Whether a button that can be pressed follows the focused one this way, before the list wraps round.
    private bool PressableAfter(int step)
    {
        var buttons = Buttons;
        var i = Focused is { } focused ? IndexOf(buttons, focused) : (step > 0 ? -1 : buttons.Count);
        for (i += step; i >= 0 && i < buttons.Count; i += step)
            if (buttons[i].CanPress) return true;
        return false;
    }

    private static int IndexOf(IReadOnlyList<KeyButton> buttons, KeyButton button)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i], button)) return i;
        return -1;
    }

    /// A line in place of the stars count for a few seconds.
    public void ShowNotice(string text)
    {
        if (notice is null) return;
        notice.Value = text;
        notice.SceneObject.SetActive(true);
        starsText?.SceneObject.SetActive(false);
        _noticeLeft = NoticeSeconds;
    }

    protected override void Update()
    {
        if (_noticeLeft <= 0) return;
        _noticeLeft -= Time.UnscaledDeltaTime;
        if (_noticeLeft > 0) return;
        notice?.SceneObject.SetActive(false);
        starsText?.SceneObject.SetActive(true);
    }
}
