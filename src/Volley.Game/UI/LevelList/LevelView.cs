using Volley.Board;
using Volley.Engine;
using Volley.Save;

namespace Volley.UI.LevelList;

/// Scrolls the level list to the current level when it starts, and keeps the level the keys and the pad point at.
internal sealed class LevelView : Component
{
    public TableView? tableView;

    public int TotalCount => GameResource.Instance.LevelMax;

    /// The level index the keys point at; it stays while the focus is on a button, hidden.
    public int Highlight { get; private set; } = -1;

    /// Whether the highlight shows: the keys are on the tiles, not on the screen's buttons.
    public bool HighlightShown { get; private set; }

    private bool _started;

    protected override void Start()
    {
        tableView = GetComponent<TableView>();
        ScrollToCurrentCell();
        _started = true;
        if (HighlightShown) ScrollToHighlight();
    }

    public void ScrollToCurrentCell()
    {
        if (tableView is null) return;
        tableView.ScrollToCell(ScrollIndex(Settings.CurrentLevel), 0);
        // near the top of the list the boundary lies past its end: open there, not springing back from beyond
        tableView.KeepWithinContent();
    }

    public void SetHighlight(int index, bool shown)
    {
        Highlight = index;
        HighlightShown = shown && index >= 0;
        // before Start the list has not scrolled to the current level yet, and would undo this
        if (_started && HighlightShown) ScrollToHighlight();
        var table = tableView ?? GetComponent<TableView>();
        if (table is null) return;
        foreach (var cell in table.visibleCells)
            if (cell is LevelViewCell row)
                foreach (var item in row.levelItems) item.ShowHighlight();
    }

    /// The tile of a level while its row is in view, else null.
    public LevelItem? ItemOf(int index)
    {
        var table = tableView ?? GetComponent<TableView>();
        if (table is null) return null;
        foreach (var cell in table.visibleCells)
            if (cell is LevelViewCell row)
                foreach (var item in row.levelItems)
                    if (item.levelInfo?.Index == index && item.SceneObject.ActiveSelf) return item;
        return null;
    }

    private void ScrollToHighlight()
    {
        if (tableView is null) return;
        tableView.ScrollRowIntoView(LevelViewCell.TopRow(TotalCount) - Highlight / SampleTableViewDataSource.LevelsPerRow, 0);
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

    /// Where a move of the keys lands: rows up (positive) or down, then columns inside the row. A row that is
    /// short of that column (the top one) takes its last level; nothing leaves the list.
    public static int Moved(int index, int rows, int columns, int levels)
    {
        if (levels <= 0) return -1;
        var n = SampleTableViewDataSource.LevelsPerRow;
        var top = (levels - 1) / n;
        var row = Math.Clamp(index / n + rows, 0, top);
        var column = Math.Clamp(index % n + columns, 0, n - 1);
        return Math.Min(row * n + column, levels - 1);
    }
}
