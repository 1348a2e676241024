/*
 * Describes each icon as a function from a point of the cell to a signed distance: negative inside
 * the shape, positive outside, in cell pixels. Generate pairs each function with a name and hands
 * the table to BuildAtlas, and the properties look sprites up by the same names. The helpers below
 * the table are the vocabulary: strokes, rings, arcs and polygons give distances, Min joins
 * shapes, MathF.Max keeps their overlap, and subtracting a number swells an outline. The atlas is
 * built once, on the first use of an icon, and shared from then on.
 */
using System.Numerics;
using Volley.Display;
using Volley.Engine.Rendering;
using static Volley.Display.IconCanvas;

namespace Volley.UI.Widgets;

/// <summary>
/// The screens' icons, drawn at start into an atlas of their own: white shapes on a 128-pixel cell, centre at the
/// origin, y up, tinted by the image that shows them.
/// </summary>
internal static class UIIcons
{
    private const int Columns = 8;
    private const float Stroke = 8; // half-width of a line, in cell pixels

    /// <summary>
    /// Lazy puts the drawing off until Atlas is first read and then hands every caller the same
    /// atlas, so sprites taken at different times share it. Touching a constant of this class draws
    /// nothing.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Shared = new(Generate);

    public static SpriteAtlas Atlas => Shared.Value;

    /// <summary>
    /// Each name here must match an entry of the table in Generate letter for letter. The compiler
    /// can't check that, so rename both together.
    /// </summary>
    public static Sprite Menu => Atlas.Get("menu");
    public static Sprite Recall => Atlas.Get("recall");
    public static Sprite AddBalls => Atlas.Get("balls");
    public static Sprite Undo => Atlas.Get("undo");
    public static Sprite Strike => Atlas.Get("strike");
    public static Sprite ClearRow => Atlas.Get("clearrow");
    public static Sprite Music => Atlas.Get("music");
    public static Sprite MusicOff => Atlas.Get("music_off");
    public static Sprite Sound => Atlas.Get("sound");
    public static Sprite SoundOff => Atlas.Get("sound_off");
    public static Sprite Play => Atlas.Get("play");
    public static Sprite Restart => Atlas.Get("restart");
    public static Sprite Levels => Atlas.Get("levels");
    public static Sprite Quit => Atlas.Get("quit");
    public static Sprite Next => Atlas.Get("next");
    public static Sprite Help => Atlas.Get("help");
    public static Sprite Rows => Atlas.Get("rows");
    public static Sprite Heart => Atlas.Get("heart");
    public static Sprite Aim => Atlas.Get("aim");
    public static Sprite ArrowKeys => Atlas.Get("arrow_keys");
    public static Sprite Volley => Atlas.Get("volley");
    public static Sprite Clock => Atlas.Get("clock");
    public static Sprite FastForward => Atlas.Get("fast_forward");
    public static Sprite BoardDown => Atlas.Get("board_down");
    public static Sprite Endless => Atlas.Get("endless");
    public static Sprite Daily => Atlas.Get("daily");
    public static Sprite Contrast => Atlas.Get("contrast");
    public static Sprite Bigger => Atlas.Get("bigger");

    private static SpriteAtlas Generate()
    {
        // Strokes are joined by giving them common end points. In "undo" the arc around (14, -6)
        // with radius 28 runs from -90° to 90°, so it starts at (14, -34) and ends at (14, 22),
        // just where the two horizontal lines end. Move one of them and the others must follow.
        var shapes = new (string Name, IconShape Shape)[]
        {
            ("menu", static p => Min(Line(p, -36, 30, 36, 30), Line(p, -36, 0, 36, 0), Line(p, -36, -30, 36, -30))),
            ("recall", static p => Min(Line(p, 0, 44, 0, -14), Line(p, 0, -20, -26, 6), Line(p, 0, -20, 26, 6), Line(p, -38, -46, 38, -46))),
            ("balls", static p => Min(Circle(p, -16, -12, 30), Line(p, 34, 20, 34, 56), Line(p, 16, 38, 52, 38))),
            ("undo", static p => Min(
                Line(p, -30, 22, 14, 22), Arc(p, 14, -6, 28, -90, 90), Line(p, 14, -34, -24, -34),
                Line(p, -34, 22, -14, 42), Line(p, -34, 22, -14, 2))),
            ("strike", static p => Polygon(p, new Vector2(18, 54), new Vector2(-30, -4), new Vector2(-2, -4), new Vector2(-16, -54),
                new Vector2(32, 8), new Vector2(4, 8))),
            ("clearrow", static p => Min(
                Min(Box(p, -30, 36, 12), Box(p, 0, 36, 12), Box(p, 30, 36, 12)),
                Min(Box(p, -30, 6, 12), Box(p, 0, 6, 12), Box(p, 30, 6, 12)),
                Min(Line(p, -44, -36, 44, -36), Line(p, -46, -36, -30, -22), Line(p, -46, -36, -30, -50)),
                Min(Line(p, 46, -36, 30, -22), Line(p, 46, -36, 30, -50)))),
            ("music", Note),
            ("music_off", static p => Slashed(Note(p), p)),
            ("sound", Speaker),
            ("sound_off", static p => Slashed(Speaker(p), p)),
            ("play", static p => Polygon(p, new Vector2(-24, 40), new Vector2(-24, -40), new Vector2(40, 0)) - 4),
            ("restart", static p => Min(Arc(p, 0, 0, 36, 62, 330),
                Polygon(p, new Vector2(38, 14), new Vector2(30, 50), new Vector2(2, 20)))),
            ("levels", static p =>
            {
                // Starts above any real distance, so the first box replaces it. The loops then
                // join nine boxes centred at -34, 0 and 34 on both axes.
                var d = float.MaxValue;
                for (var j = -1; j <= 1; j++)
                for (var i = -1; i <= 1; i++)
                    d = MathF.Min(d, Box(p, i * 34, j * 34, 12));
                return d;
            }),
            ("quit", static p => Min(Arc(p, 0, -6, 38, 120, 420), Line(p, 0, 8, 0, 50))),
            ("next", static p => Min(Line(p, -38, 0, 34, 0), Line(p, 38, 0, 12, 26), Line(p, 38, 0, 12, -26))),
            ("help", static p => Min(Arc(p, 0, 22, 22, -90, 180), Line(p, 0, 0, 0, -16), Circle(p, 0, -42, 9))),
            // the board pushed up by new rows
            ("rows", static p => Min(Min(Line(p, 0, -6, 0, 48), Line(p, 0, 50, -22, 28), Line(p, 0, 50, 22, 28)),
                Line(p, -40, -28, 40, -28), Line(p, -40, -52, 40, -52))),
            ("heart", static p =>
            {
                // Taking the absolute x folds the left half onto the right, so only the right half
                // is described and the circle at x = 22 also shows at -22. Adding 8 to y draws the
                // whole heart 8 pixels lower: its tip at -46 lands at -54 in the cell.
                var q = new Vector2(MathF.Abs(p.X), p.Y + 8);
                // The circle is the lobe and the polygon the body below it. The polygon's closing
                // edge runs at x = -1 to 0, where folded points never go beyond, so it draws no
                // visible side.
                return MathF.Min(Circle(q, 22, 16, 24), Polygon(q, new Vector2(0, 34), new Vector2(41, 2), new Vector2(0, -46), new Vector2(-1, -46)));
            }),
            // the aim line as play draws it: solid from the launcher, a ring at each of its two contacts
            ("aim", static p => Min(Circle(p, -34, -48, 11), Line(p, -34, -48, 26, 2), Line(p, 26, 2, -8, 38),
                Ring(p, 26, 2, 15), Ring(p, -8, 38, 15))),
            ("arrow_keys", static p => Min(
                Min(Keycap(p, -30, 20), Line(p, -38, 20, -22, 32), Line(p, -38, 20, -22, 8)),
                Min(Keycap(p, 30, 20), Line(p, 38, 20, 22, 32), Line(p, 38, 20, 22, 8)),
                MathF.Abs(Box(p, 0, -34, 52, 12)) - 4)),
            ("volley", static p => Min(Circle(p, -40, -44, 11), Circle(p, -16, -16, 11), Circle(p, 8, 12, 11), Box(p, 34, 40, 20))),
            ("clock", static p => Min(Ring(p, 0, -4, 44), Line(p, 0, -4, 0, 22), Line(p, 0, -4, 18, -14), Line(p, -10, 52, 10, 52))),
            ("fast_forward", static p => MathF.Min(
                Polygon(p, new Vector2(-50, 34), new Vector2(-50, -34), new Vector2(0, 0)),
                Polygon(p, new Vector2(0, 34), new Vector2(0, -34), new Vector2(50, 0))) - 3),
            // a row of squares under an arrow pointing down
            ("board_down", static p => Min(
                Min(Box(p, -34, -36, 14), Box(p, 0, -36, 14), Box(p, 34, -36, 14)),
                Min(Line(p, 0, 52, 0, 4), Line(p, 0, 2, -20, 22), Line(p, 0, 2, 20, 22)))),
            ("endless", static p => MathF.Min(Ring(p, -24, 0, 22), Ring(p, 24, 0, 22))),
            ("daily", static p => Min(MathF.Abs(Box(p, 0, -6, 44, 40)) - 4, Box(p, 0, 26, 44, 8),
                Line(p, -22, 44, -22, 52), Line(p, 22, 44, 22, 52), Box(p, 14, -18, 10))),
            // half dark, half light: the colour-blind palette
            ("contrast", static p => MathF.Min(Ring(p, 0, 0, 44), MathF.Max(Circle(p, 0, 0, 44), -p.X))),
            ("bigger", static p => MathF.Min(Box(p, -30, -24, 16), Box(p, 18, 10, 34))),
        };
        return BuildAtlas("ui-icons", Columns, shapes);
    }

    /// <summary>
    /// The head's right edge, -14 + 18 = 4, falls on the stem's x, and the flag starts at the
    /// stem's top, so the three parts read as one note.
    /// </summary>
    private static float Note(Vector2 p) => Min(Circle(p, -14, -34, 18), Line(p, 4, -34, 4, 46), Line(p, 4, 46, 34, 28));

    /// <summary>
    /// The corners go round the outline in order, which Polygon needs. Both sound waves are centred
    /// on (6, 0), the middle of the cone's mouth, and open 45° to each side.
    /// </summary>
    private static float Speaker(Vector2 p) => Min(
        Polygon(p, new Vector2(-44, 16), new Vector2(-44, -16), new Vector2(-20, -16), new Vector2(6, -40), new Vector2(6, 40), new Vector2(-20, 16)),
        Arc(p, 6, 0, 22, -45, 45), Arc(p, 6, 0, 40, -45, 45));

    /// The icon with a diagonal bar across it and a gap cut around the bar.
    private static float Slashed(float icon, Vector2 p)
    {
        // Distance to a stroke from the upper left to the lower right, used twice below: once
        // widened to cut, once as it is to draw.
        var bar = Line(p, -46, 46, 46, -46);
        // The inner Max removes the icon wherever the bar is nearer than 8 pixels, then Min adds
        // the bar itself. With an icon distance of -5, a point 3 pixels from the bar gets max(-5,
        // 5) = 5 and is cut away, while one 10 pixels off gets max(-5, -2) = -2 and stays. Cutting
        // after adding the bar would erase the bar too.
        return MathF.Min(MathF.Max(icon, -(bar - 8)), bar);
    }


    /// <summary>
    /// The smallest distance is the union of the shapes. Fixed overloads avoid a params array for
    /// every sampled point; a union of more than five shapes nests them.
    /// </summary>
    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    private static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
    private static float Min(float a, float b, float c, float d, float e) => MathF.Min(Min(a, b, c, d), e);

    private static float Line(Vector2 p, float ax, float ay, float bx, float by) => Segment(p, ax, ay, bx, by, Stroke);

    /// <summary>
    /// The absolute value turns the disc into its rim, and 8 × 0.6 = 4.8 is taken off for the
    /// half-width. A ring of radius 22 thus covers 17.2 to 26.8 from its centre, thinner than a
    /// Line's stroke.
    /// </summary>
    private static float Ring(Vector2 p, float cx, float cy, float r) => MathF.Abs(Circle(p, cx, cy, r)) - Stroke * 0.6f;

    /// A key's outline.
    private static float Keycap(Vector2 p, float cx, float cy) => MathF.Abs(Box(p, cx, cy, 24)) - 4;


    /// A stroke along a circle from one angle to another (degrees, counter-clockwise from +x), with round ends.
    private static float Arc(Vector2 p, float cx, float cy, float r, float fromDegrees, float toDegrees)
    {
        // The end angle must not be below the start angle, or no point counts as within the sweep
        // and only the two end dots are drawn. It may pass 360, as "quit" does with 120 to 420.
        var d = p - new Vector2(cx, cy);
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var from = fromDegrees;
        var span = toDegrees - fromDegrees;
        // How far the point lies counter-clockwise from the start, brought into 0 to 360. The
        // remainder keeps its sign in C#, hence the added 360. For the arc from 120 to 420, a
        // point at 0° gives -120, then 240, within the span of 300; one at 90° gives 330 and falls
        // in the gap.
        var t = ((angle - from) % 360 + 360) % 360;
        if (t <= span) return MathF.Abs(d.Length() - r) - Stroke;
        // Beyond the sweep the nearest point of the arc is one of its two ends, so the distance to
        // the closer end rounds them off.
        var a = from * MathF.PI / 180f;
        var b = toDegrees * MathF.PI / 180f;
        var ea = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        var eb = new Vector2(cx + r * MathF.Cos(b), cy + r * MathF.Sin(b));
        return MathF.Min((p - ea).Length(), (p - eb).Length()) - Stroke;
    }

    /// Signed distance to a simple polygon (any winding).
    private static float Polygon(Vector2 p, params Vector2[] v)
    {
        // Holds the smallest squared distance so far, so that one square root at the end is
        // enough. The sign starts as outside.
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        // j trails i by one and starts at the last corner, so the closing edge is included without
        // repeating the first corner.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The vector from the nearest point of the edge to p; the clamp keeps that point
            // between the two corners. Neighbouring corners must differ, since an edge of no
            // length divides zero by zero.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Flips the sign for each edge that crosses p's height on one side of it; an odd
            // number of flips means inside. One comparison includes equality and the other
            // doesn't, so a corner level with p isn't counted twice. For "play" at (0, 0) only the
            // edge between (-24, 40) and (40, 0) flips, and the result is about -21.2 before the
            // icon's own -4.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
