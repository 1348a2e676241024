using System.Globalization;
using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// A square kind drawn on a screen as the board draws it: body, mark and, on a plain square or a breaker, a number.
internal sealed class SquarePicture : Component
{
    public Image? body;
    public Image? mark;
    public Text? number;
    public float cell = 100; // canvas units per board cell

    public int Code { get; private set; }

    public void Show(int code, int hp = 3)
    {
        Code = code;
        var look = SquareLook.For(code);
        var colour = look.PictureColor;
        var unit = cell / SquareLook.Cell;
        if (body is not null)
        {
            body.Sprite = look.Body;
            body.Color = colour;
            Size(body, look.BodySize * unit, 0);
        }
        if (mark is not null)
        {
            mark.Enabled = look.Mark is not null;
            mark.Sprite = look.Mark;
            mark.Color = look.InkOn(colour);
            Size(mark, look.MarkSize * unit, look.MarkY * unit);
        }
        if (number is not null)
        {
            // as on the board: a breaker's number sits smaller under its mark
            var breaker = look.Family == SquareFamily.Breaker;
            number.Enabled = breaker || look.Family == SquareFamily.Plain;
            number.Value = hp.ToString(CultureInfo.InvariantCulture);
            number.Color = look.InkOn(colour);
            number.FontSize = (breaker ? SquareLook.BreakerNumberSize : SquareLook.NumberSize) * unit;
            number.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, breaker ? -SquareLook.BreakerNumberDrop * unit : 0);
        }
    }

    private static void Size(Graphic graphic, float size, float y)
    {
        var rect = graphic.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(size);
        rect.AnchoredPosition = new Vector2(0, y);
    }

    /// A picture of one board cell <paramref name="cell"/> canvas units across.
    public static SquarePicture Build(Transform parent, string name, float cell, Vector2 position, int code)
    {
        var rect = UIKit.Rect(parent, name, new Vector2(cell), position);
        var picture = rect.SceneObject.AddComponent<SquarePicture>();
        picture.cell = cell;
        picture.body = UIKit.Image(UIKit.Rect(rect.Transform, "Body", new Vector2(cell), Vector2.Zero), null, Color.White);
        picture.mark = UIKit.Image(UIKit.Rect(rect.Transform, "Mark", new Vector2(cell), Vector2.Zero), null, Color.White);
        picture.number = UIKit.Label(rect.Transform, "Number", null, cell * 0.4f, Color.White, new Vector2(cell, cell * 0.5f), Vector2.Zero);
        picture.Show(code);
        return picture;
    }
}
