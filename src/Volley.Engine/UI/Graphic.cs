using Volley.Engine.Rendering;

namespace Volley.Engine.UI;

/// <summary>Base of what a canvas draws. A raycast target takes pointer hits inside its rectangle.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons use it to show pressed and disabled states.</summary>
    internal Color Tint { get; set; } = Color.White;

    protected override void Awake() => _ = RectTransform;

    internal Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }

    internal abstract void Emit(DrawList list, float alpha);
}
