using Volley.Engine.Tweening;

namespace Volley.Engine.Rendering;

/// <summary>A label in the world: <see cref="FontSize"/> is the font's em size in world units at scale 1.</summary>
public sealed class TextRenderer : Renderer, IColorTarget
{
    private float _fontSize = 0.5f;

    /// <summary>The string drawn; keep strings of changing numbers cached rather than formatting every frame.</summary>
    public string? Text { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : _fontSize;
    }

    internal override void Emit(DrawList list, in Affine2 view)
    {
        var text = Text;
        var color = Color;
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        var m = Affine2.Of(Transform).Then(view);
        var origin = m.Apply(0, 0);
        AnchorPivot(Anchor, out var px, out var py);
        list.AddText(new TextDraw
        {
            Text = text,
            X = origin.X,
            Y = origin.Y,
            Size = _fontSize * m.ScaleY,
            Rotation = m.Angle,
            Color = DrawVertex.Pack(color),
            PivotX = px,
            PivotY = py,
            LineAlign = px,
        });
    }

    /// <summary>The point of the text box that sits on the anchor: (0, 0) bottom-left, (1, 1) top-right.</summary>
    internal static void AnchorPivot(TextAnchor anchor, out float x, out float y)
    {
        var i = (int)anchor;
        x = (i % 3) * 0.5f;
        y = 1f - (i / 3) * 0.5f;
    }
}
