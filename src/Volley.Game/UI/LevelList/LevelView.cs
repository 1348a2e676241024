using Volley.Board;
using Volley.Engine;
using Volley.Save;

namespace Volley.UI.LevelList;

/// Scrolls the level list to the current level when it starts.
internal sealed class LevelView : Component
{
    public TableView? tableView;

    public int TotalCount => GameResource.Instance.LevelMax;

    protected override void Start()
    {
        tableView = GetComponent<TableView>();
        ScrollToCurrentCell();
    }

    public void ScrollToCurrentCell()
    {
        if (tableView is null) return;
        tableView.ScrollToCell(ScrollIndex(Settings.CurrentLevel), 0);
        // near the top of the list the boundary lies past its end: open there, not springing back from beyond
        tableView.KeepWithinContent();
    }

    /// The row boundary to scroll to for a level index: two rows under the row that holds it, counted from the
    /// bottom, so the current row shows with the rows before it.
    public static int ScrollIndex(int currentLevel)
    {
        var n = SampleTableViewDataSource.LevelsPerRow;
        var k = (int)((currentLevel + 1) / (float)n) + ((currentLevel + 1) % n != 0 ? 1 : 0);
        return Math.Clamp(k - 2, 0, Math.Max(0, k));
    }
}
