using Volley.Engine.Rendering;
using Volley.Engine.Tweening;

namespace Volley.Engine.UI;

/// <summary>
/// A label on a canvas, placed inside its rectangle by <see cref="Alignment"/>. <see cref="FontSize"/> is the font's em
/// size in canvas units. Lines wrap at spaces to the rectangle's width unless <see cref="Wrap"/> is off.
/// </summary>
public sealed class Text : Graphic, IColorTarget
{
    private float _fontSize = 40;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (named so because a member cannot share its class's name).</summary>
    public string? Value { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : _fontSize;
    }

    internal override void Emit(DrawList list, float alpha)
    {
        var text = Value;
        if (string.IsNullOrEmpty(text)) return;
        var color = DrawColor(alpha);
        if (color.A <= 0) return;
        var r = RectTransform.Rect;
        TextRenderer.AnchorPivot(Alignment, out var px, out var py);
        var m = Affine2.Of(Transform);
        var at = m.Apply(r.X + r.Width * px, r.Y + r.Height * py);
        var scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        list.AddText(new TextDraw
        {
            Text = text,
            X = at.X,
            Y = at.Y,
            Size = _fontSize * m.ScaleY,
            Rotation = m.Angle,
            Color = DrawVertex.Pack(color),
            PivotX = px,
            PivotY = py,
            WrapWidth = Wrap ? r.Width * scaleX : 0,
            LineAlign = px,
        });
    }
}
