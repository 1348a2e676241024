using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.Scenes;

namespace Volley.GameTests.UI;

/// The level list frame on a bare canvas over a catalogue of a given size, with a scripted pointer.
internal sealed class ListFixture : EngineFixture
{
    public ListFixture(int levels, Action? beforeOpen = null)
    {
        LevelContent.Register(Enumerable.Repeat("1\n/\n1", levels), null);
        Pointer = ScriptedInput.Install(new Vector2(540, 960));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        UIKit.Fill(canvas.Transform, "Stack").SceneObject.AddComponent<StackUI>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        ScreensContent.Register();
        Frames(1);
        beforeOpen?.Invoke();
        List = LevelListUI.Open() ?? throw new InvalidOperationException("The level list did not open");
        Frames(2);
    }

    public ScriptedInput Pointer { get; }
    public LevelListUI List { get; }
    public TableView Table => List.tableView!;
    public SampleTableViewDataSource Source => (SampleTableViewDataSource)Table.datasource!;

    /// The level indices of the visible rows, top row first, shown buttons only.
    public List<int[]> Rows()
    {
        var rows = new List<int[]>();
        foreach (var cell in Table.visibleCells)
        {
            var items = ((LevelViewCell)cell).levelItems;
            rows.Add(items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.levelInfo!.Index).ToArray());
        }
        return rows;
    }

    public LevelItem Item(int index) =>
        Table.visibleCells.SelectMany(c => ((LevelViewCell)c).levelItems).Single(i => i.levelInfo!.Index == index);

    /// The screen point at the centre of a canvas rectangle.
    public static Vector2 Centre(Component c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Click(Vector2 screen)
    {
        Pointer.Press(screen);
        Frames(1);
        Pointer.Release();
        Frames(1);
    }

    /// Whether the button of a level lies inside the list's viewport.
    public bool InView(int index)
    {
        var view = Table.scrollRect!.Viewport!;
        return Table.visibleCells.SelectMany(c => ((LevelViewCell)c).levelItems)
            .Any(i => i.levelInfo!.Index == index && view.ContainsScreenPoint(Centre(i)));
    }
}
