/*
 * Checks how a table view stacks sections of cells and recycles them while scrolling. Build wires
 * a canvas, a scroll rect with its content, the table and a data source with two equal sections,
 * then runs two frames. The tests then read the computed bounds, the visible cells and the scroll
 * offset. Bounds count down from the top of the content, so a cell that starts at 160 sits at y
 * -160.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.GameTests.UI;

public sealed class TableViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a fresh
    /// engine, which Dispose ends.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Without an identifier the cell takes the template's name as its reuse identifier; one theory
    /// case passes a different one to tell the two apart.
    /// </summary>
    private static ObjectTemplate Cell(string name, float height, bool withLabel, string? identifier = null) => new(name, () =>
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(400, height);
        obj.AddComponent<TableViewCell>().reuseIdentifier = identifier ?? name;
        if (withLabel) new SceneObject("Label", obj.Transform).AddComponent<Text>();
        return obj;
    });

    /// A list of two sections, each a 50-unit header and three 100-unit rows 10 apart, in a view that holds it all.
    private TableView Build(float viewHeight, string? rowIdentifier = null)
    {
        LevelContent.Register(Enumerable.Repeat("1\n/\n1", 15), null);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Held inactive while the parts are wired, so the table becomes active with its content,
        // sections and data source already in place.
        canvas.SceneObject.SetActive(false);
        var rect = UIKit.Rect(canvas.Transform, "List", new Vector2(400, viewHeight), Vector2.Zero);
        var content = new SceneObject("Content", rect.Transform).AddComponent<RectTransform>();
        content.SetLayout(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = rect.AddComponent<ScrollRect>();
        scroll.Content = content;
        var table = rect.AddComponent<TableView>();
        var source = rect.AddComponent<SampleTableViewDataSource>();
        var header = Cell("Header", 50, withLabel: true);
        var row = Cell("Row", 100, withLabel: false, rowIdentifier);
        source.data =
        [
            new SectionData { header = header, headerSize = new Vector2(400, 50), cell = row, cellSize = new Vector2(400, 100), spacing = 10 },
            new SectionData { header = header, headerSize = new Vector2(400, 50), cell = row, cellSize = new Vector2(400, 100), spacing = 10 },
        ];
        table.datasource = source;
        canvas.SceneObject.SetActive(true);
        _f.Frames(2);
        return table;
    }

    [Fact]
    public void Sections_stack_their_header_and_rows_from_the_top()
    {
        var table = Build(800);
        // One section is 50 + 100 + 10 + 100 + 10 + 100 = 370, with no gap after its last row; two
        // make 740.
        Assert.Equal(740, table.tableSize.Total);
        Assert.Equal(740, table.scrollRect!.Content!.Rect.Height);
        Assert.Equal([0, 50, 160, 270], table.tableSize.Sections[0].Bounds);
        Assert.Equal([370, 420, 530, 640], table.tableSize.Sections[1].Bounds);
        // A header is listed as row -1, ahead of row 0 of its section.
        Assert.Equal(
            new[] { (0, -1, 0f), (0, 0, -50f), (0, 1, -160f), (0, 2, -270f), (1, -1, -370f), (1, 0, -420f), (1, 1, -530f), (1, 2, -640f) },
            table.visibleCells.Select(c => (c.Section, c.Row, c.rect!.AnchoredPosition.Y)).ToArray());
        Assert.Equal(new[] { "Header 0", "Header 1" },
            table.visibleCells.Where(c => c.Row < 0).Select(c => c.GetComponentInChildren<Text>()!.Value!).ToArray());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("level-row")]
    public void Scrolling_keeps_just_the_cells_in_the_window_and_reuses_the_ones_that_left(string? rowIdentifier)
    {
        // the cells are parked by their own reuse identifier, whatever their template is called
        var table = Build(200, rowIdentifier);
        // The window covers 0 to 200. Row 1 spans 160 to 260, so a cell partly in view counts,
        // while row 2 starts at 270 and stays out.
        Assert.Equal(new[] { (0, -1), (0, 0), (0, 1) }, table.visibleCells.Select(c => (c.Section, c.Row)).ToArray());
        // the window now runs from 400 to 600 of the content
        table.scrollRect!.Content!.AnchoredPosition = new Vector2(0, 400);
        _f.Frames(1);
        // Header 1 spans 370 to 420 and still shows its last 20 units. One header and two rows
        // left and the same kinds came in, so three cells are enough.
        Assert.Equal(new[] { (1, -1), (1, 0), (1, 1) }, table.visibleCells.Select(c => (c.Section, c.Row)).ToArray());
        // the cells that left were handed out again for the ones that came in
        Assert.Equal(3, ((SampleTableViewDataSource)table.datasource!).CreatedCells);

        // 530 is entry 2 in the bounds of section 1, where entry 0 belongs to the header.
        table.ScrollToCell(2, 1);
        Assert.Equal(-530, table.scrollRect.Content.AnchoredPosition.Y);
    }
}
