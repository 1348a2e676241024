using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Display;

/// <summary>A shape's signed distance at a point of its cell: negative inside, in cell pixels.</summary>
internal delegate float IconShape(Vector2 p);

/// <summary>
/// How the game draws its own pictures into atlases: white shapes given as distance functions on a 128-pixel cell,
/// centre at the origin, y up, with a soft edge; the renderer or image tints them. The square marks and the screens'
/// icons are drawn this way.
/// </summary>
internal static class IconCanvas
{
    public const int Cell = 128;
    public const float Half = Cell / 2f;
    private const float EdgeSoftness = 1.25f;

    /// An atlas of one cell a shape, <paramref name="columns"/> to a row, each a sprite by its name.
    public static SpriteAtlas BuildAtlas(string name, int columns, (string Name, IconShape Shape)[] shapes)
    {
        var rows = (shapes.Length + columns - 1) / columns;
        var atlas = new SpriteAtlas(name, columns * Cell, rows * Cell);
        for (var k = 0; k < shapes.Length; k++)
        {
            var cx = k % columns * Cell;
            var cy = k / columns * Cell;
            Paint(atlas, cx, cy, shapes[k].Shape);
            atlas.Add(new Sprite(shapes[k].Name, atlas, cx, cy, Cell, Cell, Cell));
        }
        atlas.MarkChanged();
        return atlas;
    }

    /// Fills the cell whose top-left pixel is (cx, cy) with the shape's coverage, in every channel.
    public static void Paint(SpriteAtlas atlas, int cx, int cy, IconShape shape)
    {
        var px = atlas.Pixels;
        for (var j = 0; j < Cell; j++)
        {
            var y = Half - (j + 0.5f);
            var row = (cy + j) * atlas.Width;
            for (var i = 0; i < Cell; i++)
            {
                var x = i + 0.5f - Half;
                var a = Math.Clamp(0.5f - shape(new Vector2(x, y)) / EdgeSoftness, 0, 1);
                var v = (byte)(a * 255f + 0.5f);
                var k = (row + cx + i) * 4;
                px[k] = v;
                px[k + 1] = v;
                px[k + 2] = v;
                px[k + 3] = v;
            }
        }
    }

    /// A stroke from a to b with round ends.
    public static float Segment(Vector2 p, float ax, float ay, float bx, float by, float halfWidth)
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        // a stroke of no length is a dot, not a division by zero
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0, 1);
        return (pa - ba * h).Length() - halfWidth;
    }

    public static float Circle(Vector2 p, float cx, float cy, float r) => (p - new Vector2(cx, cy)).Length() - r;

    public static float Box(Vector2 p, float cx, float cy, float half) => Box(p, cx, cy, half, half);

    /// A box with corners rounded by 3 pixels.
    public static float Box(Vector2 p, float cx, float cy, float hx, float hy)
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + 3, MathF.Abs(p.Y - cy) - hy + 3);
        return new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 3;
    }
}
