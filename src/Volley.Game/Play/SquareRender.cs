using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Play;

/// The coloured sprite of a square's kind visual.
internal sealed class SquareRender : Component
{
    public SpriteRenderer? spriteRenderer;
    /// Real time of the last hit flash (reduced motion spaces them out).
    internal float lastFlash = float.NegativeInfinity;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public void SetColor(Color color)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = color;
    }

    public Color GetColor() => spriteRenderer?.Color ?? Color.White;
}
