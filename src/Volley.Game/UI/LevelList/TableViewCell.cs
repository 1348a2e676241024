using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.LevelList;

/// A row (or section header) of a TableView. Cells with a reuse identifier are parked and shown again for
/// other rows instead of being destroyed.
internal class TableViewCell : Component
{
    /// Empty: the cell is destroyed when it leaves the view.
    public string reuseIdentifier = "";
    public TableView? tableView;
    public RectTransform? rect;

    public int Section { get; private set; }
    /// -1 for a section header.
    public int Row { get; private set; } = -1;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    public virtual void Initialize(TableView tableView) => this.tableView = tableView;

    public virtual void SetIndex(int section, int row)
    {
        Section = section;
        Row = row;
    }

    public virtual void OnRemove(bool top)
    {
    }
}
