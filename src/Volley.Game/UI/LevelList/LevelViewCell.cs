namespace Volley.UI.LevelList;

/// A row of five level buttons; row 0 is the top row and holds the highest levels, the last row levels 1 to 5.
internal sealed class LevelViewCell : TableViewCell
{
    public List<LevelItem> levelItems = new();
    public LevelView? levelView;

    public override void Initialize(TableView tableView)
    {
        base.Initialize(tableView);
        levelView = tableView.GetComponent<LevelView>();
    }

    public override void SetIndex(int section, int row)
    {
        base.SetIndex(section, row);
        var top = TopRow(SampleTableViewDataSource.LevelCount);
        for (var i = 0; i < levelItems.Count; i++)
            levelItems[i].ScrollCellIndex(this, (top - row) * SampleTableViewDataSource.LevelsPerRow + i);
    }

    /// The index of the top row for a catalogue of l levels.
    public static int TopRow(int l)
    {
        var n = SampleTableViewDataSource.LevelsPerRow;
        return l / n - (l % n == 0 ? 1 : 0);
    }
}
