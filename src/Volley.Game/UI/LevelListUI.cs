using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI;

/// The level list as a frame: rows of five levels, level 1 at the bottom, scrolled to the current level, with a
/// tip under it. Pressing an unlocked level plays it; Esc or the close button goes back.
public sealed class LevelListUI : MonoFrame
{
    public TableView? tableView;
    public TipController? tip;
    /// Shown instead of the rows when there is no level.
    public SceneObject? empty;

    /// Opens the list over whatever is on top, which it pauses.
    public static LevelListUI? Open() => StackUI.Instance?.Show<LevelListUI>(null, false, true);

    public override void Show(object? data)
    {
        base.Show(data);
        empty?.SetActive(SampleTableViewDataSource.LevelCount == 0);
        tip?.ShowTipRandom();
    }
}
