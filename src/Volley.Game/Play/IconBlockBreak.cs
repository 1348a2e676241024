using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Play;

/// The mark on breaker squares: a line, a cross or a block above the number, in whichever of white and the dark
/// ink stands out more on the square.
internal sealed class IconBlockBreak : Component
{
    public Sprite? line;
    public Sprite? cross;
    public Sprite? block;
    public SpriteRenderer? render;
    public float h;
    public float s;
    public float v;
    public float scale = 0.38f;
    public Vector3 place = new(0, 0.22f, -0.1f);

    public void Init(int squareType, Color color)
    {
        switch (squareType)
        {
            case SquareKind.RowBreaker: SetSprite(line); break;
            case SquareKind.ColumnBreaker:
                SetSprite(line);
                Transform.LocalRotation = 90f;
                break;
            case SquareKind.CrossBreaker: SetSprite(cross); break;
            case SquareKind.BoxBreaker: SetSprite(block); break;
        }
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
