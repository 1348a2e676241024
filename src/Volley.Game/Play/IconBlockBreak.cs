using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Play;

/// The mark on breaker squares: the kind's own drawing above the number, in whichever of white and the dark ink
/// stands out more on the square.
internal sealed class IconBlockBreak : Component
{
    public SpriteRenderer? render;
    public float h;
    public float s;
    public float v;
    public float scale = SquareLook.BreakerMarkSize;
    public Vector3 place = new(0, SquareLook.BreakerMarkY, -0.1f);

    public void Init(int squareType, Color color)
    {
        SetSprite(SquareLook.For(squareType).Mark);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        Transform.LocalPosition = place;
        SetColor(color);
    }

    public void SetColor(Color color)
    {
        Color.RGBToHSV(color, out h, out s, out v);
        if (render is not null) render.Color = PlayPalette.MarkInk(Color.White, color);
    }

    private void SetSprite(Sprite? sprite)
    {
        if (render is not null) render.Sprite = sprite;
    }
}
