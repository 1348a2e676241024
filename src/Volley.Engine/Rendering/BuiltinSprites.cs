using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>
/// The game's sprites, drawn at start into one atlas: white shapes (tinted by their renderers) with anti-aliased
/// edges, 128 pixels to the world unit so they stay crisp from a small window to a 4K screen. No image files.
/// </summary>
public static class BuiltinSprites
{
    public const int CellSize = 128;
    private const int Columns = 8;
    private const int Rows = 4;
    private const float Half = CellSize / 2f;
    /// <summary>Edge blur in pixels: wide enough to stay smooth when the atlas is scaled down.</summary>
    private const float EdgeSoftness = 1.25f;

    public const string SquareName = "square";
    public const string TriangleBottomLeftName = "triangle_bl";
    public const string TriangleBottomRightName = "triangle_br";
    public const string TriangleTopLeftName = "triangle_tl";
    public const string TriangleTopRightName = "triangle_tr";
    public const string CircleName = "circle";
    public const string StarName = "star";
    public const string StarOffName = "star_off";
    public const string LockName = "lock";
    public const string IconLineName = "icon_line";
    public const string IconCrossName = "icon_cross";
    public const string IconBlockName = "icon_block";
    public const string DotName = "dot";
    public const string BeamName = "beam";
    public const string WhiteName = "white";
    public const string PanelName = "panel";
    public const string RingName = "ring";
    public const string PointerName = "pointer";

    /// <summary>Every generated sprite name, in atlas order.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        SquareName, TriangleBottomLeftName, TriangleBottomRightName, TriangleTopLeftName, TriangleTopRightName,
        CircleName, StarName, StarOffName, LockName, IconLineName, IconCrossName, IconBlockName, DotName, BeamName,
        PanelName, RingName, PointerName, WhiteName,
    ];

    private static readonly Lazy<SpriteAtlas> Shared = new(Generate);

    /// <summary>The shared atlas (immutable once made, so every engine in the process can use it).</summary>
    public static SpriteAtlas Atlas => Shared.Value;

    public static Sprite Get(string name) => Atlas.Get(name);

    public static Sprite Square => Get(SquareName);
    /// <summary>Right triangles named by the corner that holds the right angle.</summary>
    public static Sprite TriangleBottomLeft => Get(TriangleBottomLeftName);
    public static Sprite TriangleBottomRight => Get(TriangleBottomRightName);
    public static Sprite TriangleTopLeft => Get(TriangleTopLeftName);
    public static Sprite TriangleTopRight => Get(TriangleTopRightName);
    public static Sprite Circle => Get(CircleName);
    public static Sprite Star => Get(StarName);
    public static Sprite StarOff => Get(StarOffName);
    public static Sprite Lock => Get(LockName);
    public static Sprite IconLine => Get(IconLineName);
    public static Sprite IconCross => Get(IconCrossName);
    public static Sprite IconBlock => Get(IconBlockName);
    public static Sprite Dot => Get(DotName);
    public static Sprite Beam => Get(BeamName);
    /// <summary>A solid patch for untextured quads (lines, plain UI rectangles).</summary>
    public static Sprite White => Get(WhiteName);
    /// <summary>A flat rounded rectangle with nine-slice borders, for UI panels and buttons.</summary>
    public static Sprite Panel => Get(PanelName);
    public static Sprite Ring => Get(RingName);
    /// <summary>A hand pointing up with its index finger, white with a dark rim; the fingertip is at
    /// <see cref="PointerTip"/> of the sprite's size from its centre.</summary>
    public static Sprite Pointer => Get(PointerName);
    public static Vector2 PointerTip => new(PointerTipX / CellSize, PointerTipY / CellSize);

    private const float PointerTipX = -9f;
    private const float PointerTipY = 58f;

    private delegate void Shade(float x, float y, out float alpha, out float light);

    private static SpriteAtlas Generate()
    {
        var atlas = new SpriteAtlas("builtin", Columns * CellSize, Rows * CellSize);
        var cell = 0;
        void Cell(string name, Shade shade, Vector4 border = default)
        {
            var cx = cell % Columns * CellSize;
            var cy = cell / Columns * CellSize;
            cell++;
            Paint(atlas, cx, cy, shade);
            atlas.Add(new Sprite(name, atlas, cx, cy, CellSize, CellSize, CellSize, border: border));
        }

        Cell(SquareName, static (x, y, out a, out l) => Shaded(RoundBox(x, y, 61, 61, 16), 22, y, out a, out l));
        Cell(TriangleBottomLeftName, static (x, y, out a, out l) => Shaded(RightTriangle(x, y), 16, y, out a, out l));
        Cell(TriangleBottomRightName, static (x, y, out a, out l) => Shaded(RightTriangle(-x, y), 16, y, out a, out l));
        Cell(TriangleTopLeftName, static (x, y, out a, out l) => Shaded(RightTriangle(x, -y), 16, y, out a, out l));
        Cell(TriangleTopRightName, static (x, y, out a, out l) => Shaded(RightTriangle(-x, -y), 16, y, out a, out l));
        Cell(CircleName, static (x, y, out a, out l) => Shaded(MathF.Sqrt(x * x + y * y) - 61, 26, y, out a, out l));
        Cell(StarName, static (x, y, out a, out l) => Shaded(Star5(x, y + 4, 62, 0.48f), 14, y, out a, out l));
        Cell(StarOffName, static (x, y, out a, out l) =>
        {
            var d = Star5(x, y + 4, 62, 0.48f);
            var rim = Coverage(MathF.Abs(d + 4.5f) - 4.5f);
            a = MathF.Max(rim, Coverage(d) * 0.28f);
            l = 1;
        });
        Cell(LockName, static (x, y, out a, out l) => Flat(LockShape(x, y), out a, out l));
        Cell(IconLineName, static (x, y, out a, out l) => Flat(DoubleArrow(x, y), out a, out l));
        Cell(IconCrossName, static (x, y, out a, out l) => Flat(MathF.Min(DoubleArrow(x, y), DoubleArrow(y, x)), out a, out l));
        Cell(IconBlockName, static (x, y, out a, out l) => Flat(BlockGrid(x, y), out a, out l));
        Cell(DotName, static (x, y, out a, out l) =>
        {
            var r = MathF.Sqrt(x * x + y * y) / 62f;
            var f = 1 - SmoothStep(0, 1, r);
            a = f * f;
            l = 1;
        });
        Cell(BeamName, static (x, y, out a, out l) =>
        {
            var t = MathF.Abs(y) / 62f;
            var core = MathF.Exp(-t * t * 18f);
            var glow = MathF.Max(0, 1 - t) * 0.45f;
            a = MathF.Min(1, core + glow * glow);
            l = 1;
        });
        Cell(PanelName, static (x, y, out a, out l) => Flat(RoundBox(x, y, 62, 62, 30), out a, out l), new Vector4(40, 40, 40, 40));
        Cell(RingName, static (x, y, out a, out l) => Flat(MathF.Abs(MathF.Sqrt(x * x + y * y) - 56) - 5, out a, out l));
        Cell(PointerName, static (x, y, out a, out l) =>
        {
            var d = PointerHand(x, y);
            a = Coverage(d);
            // a dark rim keeps the white hand readable over light squares and the pale aim line
            l = 0.25f + 0.75f * SmoothStep(3.5f, 6.5f, -d);
            // the folded fingers' creases
            var crease = MathF.Min(MathF.Abs(y + 6) - 1.2f, MathF.Abs(y + 24) - 1.2f);
            if (x > 0 && x < 26 && y < 0 && y > -36) l = MathF.Min(l, 0.25f + 0.75f * SmoothStep(0, 1.5f, crease));
        });

        // a solid corner patch, sampled well inside so filtering never sees its edge
        var wx = cell % Columns * CellSize;
        var wy = cell / Columns * CellSize;
        Paint(atlas, wx, wy, static (_, _, out a, out l) => { a = 1; l = 1; }, 16);
        atlas.Add(new Sprite(WhiteName, atlas, wx + 4, wy + 4, 8, 8, 8));

        atlas.MarkChanged();
        return atlas;
    }

    private static void Paint(SpriteAtlas atlas, int cx, int cy, Shade shade, int size = CellSize)
    {
        var px = atlas.Pixels;
        for (var j = 0; j < size; j++)
        {
            // cell coordinates: origin at the centre, y up
            var y = Half - (j + 0.5f);
            var row = (cy + j) * atlas.Width;
            for (var i = 0; i < size; i++)
            {
                var x = i + 0.5f - Half;
                shade(x, y, out var a, out var l);
                a = Math.Clamp(a, 0, 1);
                l = Math.Clamp(l, 0, 1);
                var k = (row + cx + i) * 4;
                var v = (byte)(l * a * 255f + 0.5f);
                px[k] = v;
                px[k + 1] = v;
                px[k + 2] = v;
                px[k + 3] = (byte)(a * 255f + 0.5f);
            }
        }
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d / EdgeSoftness, 0, 1);

    private static void Flat(float d, out float alpha, out float light)
    {
        alpha = Coverage(d);
        light = 1;
    }

    /// <summary>Full brightness in the middle, darker towards the rim over <paramref name="band"/> pixels, a touch lighter at the top.</summary>
    private static void Shaded(float d, float band, float y, out float alpha, out float light)
    {
        alpha = Coverage(d);
        var inside = SmoothStep(0, band, -d);
        light = 0.8f + 0.2f * inside + 0.04f * (y / Half);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float RoundBox(float x, float y, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x) - hx + r;
        var qy = MathF.Abs(y) - hy + r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Right angle at the bottom-left; legs along the cell's bottom and left edges.</summary>
    private static float RightTriangle(float x, float y)
    {
        const float e = 61;
        var left = -e - x;
        var bottom = -e - y;
        // hypotenuse x + y = 0, outward normal (1, 1)/√2
        var hyp = (x + y) / MathF.Sqrt(2);
        return MathF.Max(MathF.Max(left, bottom), hyp);
    }

    private static float Star5(float x, float y, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var p = new Vector2(MathF.Abs(x), y);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Index finger up, the other fingers folded into the fist, the thumb along its side, a cuff below.</summary>
    private static float PointerHand(float x, float y)
    {
        var finger = RoundBox(x - PointerTipX, y - 26, 10, 32, 10);
        var fist = RoundBox(x - 4, y + 18, 26, 26, 13);
        var thumb = RoundBox(x + 24, y + 6, 9, 16, 9);
        var hand = SmoothMin(SmoothMin(finger, fist, 6), thumb, 4);
        var cuff = RoundBox(x - 4, y + 54, 22, 8, 3);
        return MathF.Min(hand, cuff);
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return b + (a - b) * h - k * h * (1 - h);
    }

    private static float LockShape(float x, float y)
    {
        var body = RoundBox(x, y + 20, 42, 32, 10);
        var shackle = y >= 14
            ? MathF.Abs(MathF.Sqrt(x * x + (y - 14) * (y - 14)) - 26) - 6
            : MathF.Max(MathF.Abs(MathF.Abs(x) - 26) - 6, -20 - y);
        var hole = MathF.Min(MathF.Sqrt(x * x + (y + 14) * (y + 14)) - 8, RoundBox(x, y + 26, 3.5f, 10, 3));
        return MathF.Max(MathF.Min(body, shackle), -hole);
    }

    /// <summary>A horizontal bar with an arrow head at each end.</summary>
    private static float DoubleArrow(float x, float y)
    {
        var bar = RoundBox(x, y, 42, 7, 3);
        var ax = MathF.Abs(x);
        // head: tip at 60, base at 34, half height 20
        var back = 34 - ax;
        var slope = (MathF.Abs(y) * 26f / 20f + ax - 60) / MathF.Sqrt(1 + 26f * 26f / 400f);
        var head = MathF.Max(back, slope);
        return MathF.Min(bar, head);
    }

    private static float BlockGrid(float x, float y)
    {
        var d = float.MaxValue;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
                d = MathF.Min(d, RoundBox(x - i * 39, y - j * 39, 16, 16, 5));
        return d;
    }
}
