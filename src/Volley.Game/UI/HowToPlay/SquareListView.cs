/*
 * Supplies the special squares to the list as data and as row objects. GetData copies them from
 * HowToPlayData, while RowTemplate builds rows through BuildRow, each with a SquareItem that fills
 * and places itself.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.HowToPlay;

/// The special squares of the how-to-play pages, one row each: icon, name and what it does.
internal sealed class SquareListView : View
{
    /// <summary>
    /// The distance from row to row; the tile is 12 shorter, 82, which leaves the gap.
    /// </summary>
    public const float RowHeight = 94;
    /// <summary>
    /// Refilled by each GetData call, so a list returned earlier changes with it.
    /// </summary>
    private readonly List<object> _data = new();

    protected override IReadOnlyList<object>? GetData()
    {
        var squares = HowToPlayData.Instance?.Squares;
        // Null means no data was loaded; data without squares gives an empty list.
        if (squares is null) return null;
        _data.Clear();
        for (var i = 0; i < squares.Count; i++) _data.Add(squares[i]);
        return _data;
    }

    public static readonly ObjectTemplate RowTemplate = new("SquareRow", BuildRow, active: false);

    private static SceneObject BuildRow()
    {
        var obj = new SceneObject("SquareRow");
        var rect = obj.AddComponent<RectTransform>();
        // Anchored at the top middle, so the negative y set by SquareItem counts down from the top
        // edge.
        rect.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(840, RowHeight - 12), Vector2.Zero);
        UIKit.Image(rect, BuiltinSprites.Panel, ScreenStyle.Secondary.Fill);
        var item = obj.AddComponent<SquareItem>();
        item.icon = SquarePicture.Build(rect.Transform, "Icon", 72, new Vector2(-370, 0), 1);
        item.title = UIKit.Label(rect.Transform, "Name", null, 38, ScreenStyle.Title, new Vector2(250, 80), new Vector2(-190, 0),
            TextAnchor.MiddleLeft);
        item.text = UIKit.Label(rect.Transform, "Text", null, 32, ScreenStyle.Body, new Vector2(470, 84), new Vector2(175, 0),
            TextAnchor.MiddleLeft);
        return obj;
    }
}
