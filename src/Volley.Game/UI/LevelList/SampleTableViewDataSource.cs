using System.Globalization;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.LevelList;

/// The level list's data source: one row of five levels per five levels of the catalogue, made from the row
/// template or taken back from the parked ones.
internal sealed class SampleTableViewDataSource : AbstractTableViewDataSource
{
    public const int LevelsPerRow = 5;

    public SectionData[]? data;

    /// Row and header objects made so far (parked ones handed out again are not counted).
    public int CreatedCells { get; private set; }

    // the reuse identifier each template's cells carry, learnt from the first one made: the list parks by it
    private readonly Dictionary<ObjectTemplate, string> _identifiers = new();

    /// The number of levels the list shows.
    public static int LevelCount => GameResource.Instance.LevelMax;

    public override int GetNumberOfSections(TableView tableView) => data?.Length ?? 0;

    public override int GetNumberOfRows(TableView tableView, int section)
    {
        var l = LevelCount;
        return l / LevelsPerRow + (l % LevelsPerRow != 0 ? 1 : 0);
    }

    public override float GetHeaderHeight(TableView tableView, int section)
    {
        var s = Section(section);
        if (s?.header is null) return 0;
        return tableView.direction == TableView.Direction.Verical ? s.headerSize.Y : s.headerSize.X;
    }

    public override float GetRowHeight(TableView tableView, int section, int row)
    {
        var s = Section(section);
        if (s is null) return 0;
        return tableView.direction == TableView.Direction.Verical ? s.cellSize.Y : s.cellSize.X;
    }

    public override float GetRowSpacing(TableView tableView, int section) => Section(section)?.spacing ?? 0;

    public override TableViewCell? GetSectionHeader(TableView tableView, int section)
    {
        var template = Section(section)?.header;
        if (template is null) return null;
        var cell = Take(tableView, template);
        if (cell is null) return null;
        var name = string.Format(CultureInfo.InvariantCulture, "Header {0}", section);
        cell.SceneObject.Name = name;
        if (cell.GetComponentInChildren<Text>() is { } label) label.Value = name;
        return cell;
    }

    public override TableViewCell GetCell(TableView tableView, int section, int row)
    {
        var template = Section(section)?.cell ?? throw new InvalidOperationException($"Section {section} has no row template");
        return Take(tableView, template) ?? throw new InvalidOperationException($"The row template '{template.Name}' has no cell");
    }

    private TableViewCell? Take(TableView tableView, ObjectTemplate template)
    {
        if (_identifiers.TryGetValue(template, out var identifier) && tableView.GetReusableCell(identifier) is { } reused) return reused;
        var obj = template.Instantiate(tableView.Transform);
        var cell = obj.GetComponent<TableViewCell>();
        if (cell is null)
        {
            SceneObject.Destroy(obj);
            return null;
        }
        CreatedCells++;
        _identifiers[template] = cell.reuseIdentifier;
        cell.Initialize(tableView);
        return cell;
    }

    private SectionData? Section(int section) =>
        data is not null && section >= 0 && section < data.Length ? data[section] : null;
}
