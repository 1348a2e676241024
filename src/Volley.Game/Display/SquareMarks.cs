using System.Numerics;
using Volley.Engine.Rendering;
using static Volley.Display.IconCanvas;

namespace Volley.Display;

/// <summary>
/// The special squares' own drawings, made once into an atlas: the breakers' arrows, the lasers' beams, the
/// pickup's ball, and the bodies of the two skill families. White on a 128-pixel cell (one world unit), centre at
/// the origin, y up; the renderer or image tints them.
/// </summary>
internal static class SquareMarks
{
    private const int Columns = 4;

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
        var shapes = new (string Name, IconShape Shape)[]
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
        return BuildAtlas("square-marks", Columns, shapes);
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



}
