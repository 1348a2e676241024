using System.Globalization;
using Volley.Engine;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.LevelList;

/// The level list as a frame: rows of five levels, level 1 at the bottom, scrolled to the current level, with a
/// tip under it. Pressing an unlocked level plays it; Esc or the close button goes back.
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
