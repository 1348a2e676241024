using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Play;

/// The icon on breaker squares: a line, a cross or a block, in a darker shade of the square.
internal sealed class IconBlockBreak : Component
{
    public Sprite? line;
    public Sprite? cross;
    public Sprite? block;
    public SpriteRenderer? render;
    public float h;
    public float s;
    public float v;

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
        Transform.LocalScale = new System.Numerics.Vector3(0.39f, 0.39f, 0.39f);
        SetColor(color);
    }

    public void SetColor(Color color)
    {
        Color.RGBToHSV(color, out h, out s, out v);
        if (render is not null) render.Color = Color.HSVToRGB(h, s, 0.7f * v, 0.5f);
    }

    private void SetSprite(Sprite? sprite)
    {
        if (render is not null) render.Sprite = sprite;
    }
}
