using Volley.Engine;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;

namespace Volley.UI.LevelList;

/// The level list as a frame: rows of five levels, level 1 at the bottom, scrolled to the current level, with a
/// tip under it. Pressing an unlocked level plays it; Esc or the close button goes back.
internal sealed class LevelListUI : MonoFrame
{
    public TableView? tableView;
    public TipController? tip;
    /// Shown instead of the rows when there is no level.
    public SceneObject? empty;

    /// Opens the list over whatever is on top, which it pauses.
    public static LevelListUI? Open() => StackUI.Instance?.Show<LevelListUI>(null, false, true);

    /// The level the play scene starts for the saved level: past the last one, the last one again.
    public static int PlayableLevel(int levels) => Math.Clamp(Settings.CurrentLevel, 0, Math.Max(0, levels - 1));

    /// Enter and the play button: the level you are on.
    public void PlayCurrent()
    {
        if (SampleTableViewDataSource.LevelCount == 0 || SceneManager.ActiveSceneName is not { } scene) return;
        // the list plays levels: an endless run on the board ends here
        EndlessRun.End();
        SceneManager.LoadScene(scene);
    }

    public override void Show(object? data)
    {
        base.Show(data);
        empty?.SetActive(SampleTableViewDataSource.LevelCount == 0);
        tip?.ShowTipRandom();
    }
}
