using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Display;

/// <summary>
/// The special squares' own drawings, made once into an atlas: the breakers' arrows, the lasers' beams, the
/// pickup's ball, and the bodies of the two skill families. White on a 128-pixel cell (one world unit), centre at
/// the origin, y up; the renderer or image tints them.
/// </summary>
internal static class SquareMarks
{
    private const int Cell = 128;
    private const int Columns = 4;
    private const float Half = Cell / 2f;
    private const float EdgeSoftness = 1.25f;

    private delegate float Shape(Vector2 p);

    private static readonly Lazy<SpriteAtlas> Shared = new(Generate);

    public static SpriteAtlas Atlas => Shared.Value;

    public static Sprite RowArrows => Atlas.Get("row_arrows");
    public static Sprite ColumnArrows => Atlas.Get("column_arrows");
    public static Sprite CrossArrows => Atlas.Get("cross_arrows");
    public static Sprite Block => Atlas.Get("block");
    public static Sprite RowBeam => Atlas.Get("row_beam");
    public static Sprite ColumnBeam => Atlas.Get("column_beam");
    public static Sprite CrossBeam => Atlas.Get("cross_beam");
    public static Sprite BallPlus => Atlas.Get("ball_plus");
    /// The lasers' body: a gem standing on a point.
    public static Sprite Gem => Atlas.Get("gem");
    /// The pickup's body: a disc in a ring of its own colour.
    public static Sprite Halo => Atlas.Get("halo");

    private static SpriteAtlas Generate()
    {
        var shapes = new (string Name, Shape Shape)[]
        {
            ("row_arrows", static p => Arrows(p, 30, 26)),
            ("column_arrows", static p => Arrows(new Vector2(p.Y, p.X), 30, 26)),
            // shorter heads, so the four stay apart
            ("cross_arrows", static p => MathF.Min(Arrows(p, 38, 18), Arrows(new Vector2(p.Y, p.X), 38, 18))),
            ("block", static p =>
            {
                var d = float.MaxValue;
                for (var j = -1; j <= 1; j++)
                for (var i = -1; i <= 1; i++)
                    d = MathF.Min(d, Box(p, i * 40, j * 40, 16));
                return d;
            }),
            // a beam runs edge to edge with a bright lens at its middle: no heads, unlike the breakers' arrows
            ("row_beam", static p => MathF.Min(Bar(p), Lens(p))),
            ("column_beam", static p => MathF.Min(Bar(new Vector2(p.Y, p.X)), Lens(p))),
            ("cross_beam", static p => MathF.Min(MathF.Min(Bar(p), Bar(new Vector2(p.Y, p.X))), Lens(p))),
            ("ball_plus", static p => MathF.Min(Circle(p, -12, -12, 32),
                MathF.Min(Segment(p, 34, 18, 34, 50, 8), Segment(p, 18, 34, 50, 34, 8)))),
            ("gem", static p => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 60) / MathF.Sqrt(2) + 2),
            ("halo", static p =>
            {
                var r = p.Length();
                return MathF.Min(r - 44, MathF.Abs(r - 56) - 5);
            }),
        };
        var rows = (shapes.Length + Columns - 1) / Columns;
        var atlas = new SpriteAtlas("square-marks", Columns * Cell, rows * Cell);
        for (var k = 0; k < shapes.Length; k++)
        {
            var cx = k % Columns * Cell;
            var cy = k / Columns * Cell;
            Paint(atlas, cx, cy, shapes[k].Shape);
            atlas.Add(new Sprite(shapes[k].Name, atlas, cx, cy, Cell, Cell, Cell));
        }
        atlas.MarkChanged();
        return atlas;
    }

    /// A double arrow along x: a bar with a solid head at each end, tips at 58.
    private static float Arrows(Vector2 p, float headBase, float headHalf)
    {
        const float tip = 58;
        var bar = Box(p, 0, 0, headBase + 4, 8);
        var ax = MathF.Abs(p.X);
        var length = tip - headBase;
        var back = headBase - ax;
        var slope = (MathF.Abs(p.Y) * length / headHalf + ax - tip) / MathF.Sqrt(1 + length * length / (headHalf * headHalf));
        return MathF.Min(bar, MathF.Max(back, slope));
    }

    private static float Bar(Vector2 p) => Segment(p, -52, 0, 52, 0, 8);

    private static float Lens(Vector2 p) => Circle(p, 0, 0, 20);

    private static void Paint(SpriteAtlas atlas, int cx, int cy, Shape shape)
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

    private static float Segment(Vector2 p, float ax, float ay, float bx, float by, float halfWidth)
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - halfWidth;
    }

    private static float Circle(Vector2 p, float cx, float cy, float r) => (p - new Vector2(cx, cy)).Length() - r;

    private static float Box(Vector2 p, float cx, float cy, float half) => Box(p, cx, cy, half, half);

    private static float Box(Vector2 p, float cx, float cy, float hx, float hy)
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + 3, MathF.Abs(p.Y - cy) - hy + 3);
        return new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 3;
    }
}
