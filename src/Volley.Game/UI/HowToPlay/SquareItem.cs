/*
 * Fills one row of the special-squares list from its HowToSquare and sets its height in the list
 * from its index.
 */
using System.Numerics;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.HowToPlay;

/// One special square in the how-to-play list.
internal sealed class SquareItem : Item
{
    public SquarePicture? icon;
    public Text? title;
    public Text? text;

    public override void UpdateUI(View view, object data)
    {
        base.UpdateUI(view, data);
        // Other data leaves the picture, texts and position unchanged.
        if (data is not HowToSquare square) return;
        icon?.Show(square.code);
        if (title is not null) title.Value = square.name;
        if (text is not null) text.Value = square.description;
        // Index 2 gives y = -188, two rows down.
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0, -index * SquareListView.RowHeight);
    }
}
