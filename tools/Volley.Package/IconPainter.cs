/*
 * Computes the icon mathematically, pixel by pixel, with no image file or drawing library. Paint
 * lays the shapes over each other from back to front, and Png passes its RGBA bytes to PngWriter.
 * Circle, RoundedBox and Segment return a distance in pixels, which Cover turns into a share of
 * the pixel for Paint's local Over to blend. Positions and lengths are fractions of the icon's
 * side, some with a floor in pixels so that thin parts survive at small sizes.
 */
namespace Volley.Package;

/// <summary>
/// The game's icon, drawn from shapes at any size: the play field's dark rounded square, a square to break, and the
/// ball at the launcher with its aim line, in the game's own colours. Edges are anti-aliased by distance.
/// </summary>
internal static class IconPainter
{
    private readonly record struct Rgb(float R, float G, float B)
    {
        /// <summary>
        /// Splits 0xRRGGBB into parts from 0 to 1: 0xF26522 gives 242, 101 and 34 over 255, about
        /// 0.95, 0.40 and 0.13.
        /// </summary>
        public static Rgb Hex(uint v) => new(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    private static readonly Rgb Background = Rgb.Hex(0x101728);
    private static readonly Rgb Wall = Rgb.Hex(0x1E2A47);
    private static readonly Rgb Square = Rgb.Hex(0xF26522);
    private static readonly Rgb SquareLight = Rgb.Hex(0xFFD3A0);
    private static readonly Rgb Marker = Rgb.Hex(0xFFE08A);
    private static readonly Rgb Ball = Rgb.Hex(0xFFF4C8);

    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static byte[] Png(int size) => PngWriter.Encode(size, size, Paint(size));

    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        float s = size;
        // below 32 px the dots of the aim line would blur into one: draw it whole
        var dotted = size >= 32;
        var ballCentre = (X: 0.34f * s, Y: 0.76f * s);
        var aimEnd = (X: 0.56f * s, Y: 0.46f * s);
        // Never thinner than a pixel: at 16 px the fraction gives 0.56, so 1 is used. It is the
        // radius of a dot but the full width of the solid line.
        var line = MathF.Max(0.035f * s, 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distances are measured from the pixel's centre, half a pixel in from its corner.
                float px = x + 0.5f, py = y + 0.5f;
                var colour = new Rgb(0, 0, 0);
                var alpha = 0f;
                // The order of the calls is the order of the layers, so moving one changes what
                // hides what.
                void Over(Rgb c, float coverage)
                {
                    if (coverage <= 0) return;
                    colour = new Rgb(colour.R + ((c.R - colour.R) * coverage), colour.G + ((c.G - colour.G) * coverage), colour.B + ((c.B - colour.B) * coverage));
                    // Coverage fills part of what is still open: 0.5 over 0.5 gives 0.75, and the
                    // sum cannot pass 1.
                    alpha += (1 - alpha) * coverage;
                }

                var field = RoundedBox(px, py, 0.5f * s, 0.5f * s, 0.46f * s, 0.46f * s, 0.2f * s);
                var edge = MathF.Max(0.03f * s, 1f);
                Over(Wall, Cover(field));
                // Adding to the distance shrinks the shape, so a rim of Wall as wide as edge stays
                // visible.
                Over(Background, Cover(field + edge));
                var square = RoundedBox(px, py, 0.70f * s, 0.28f * s, 0.15f * s, 0.15f * s, 0.04f * s);
                Over(Square, Cover(square));
                // The absolute value turns the square into an outline running 0.03 of the side
                // within its border, laid on at 60 percent.
                Over(SquareLight, Cover(MathF.Abs(square + (0.03f * s)) - MathF.Max(0.012f * s, 0.5f)) * 0.6f);
                if (dotted)
                {
                    const int dots = 5;
                    // Starts at 1 because a dot at 0 would lie wholly under the ball; the fifth
                    // sits on the aim's end.
                    for (var i = 1; i <= dots; i++)
                    {
                        var t = i / (float)dots;
                        var cx = ballCentre.X + ((aimEnd.X - ballCentre.X) * t);
                        var cy = ballCentre.Y + ((aimEnd.Y - ballCentre.Y) * t);
                        Over(Marker, Cover(Circle(px, py, cx, cy, line)));
                    }
                }
                else
                {
                    Over(Marker, Cover(Segment(px, py, ballCentre.X, ballCentre.Y, aimEnd.X, aimEnd.Y) - (line * 0.5f)));
                }
                Over(Ball, Cover(Circle(px, py, ballCentre.X, ballCentre.Y, 0.09f * s)));

                var o = ((y * size) + x) * 4;
                rgba[o] = Byte(colour.R);
                rgba[o + 1] = Byte(colour.G);
                rgba[o + 2] = Byte(colour.B);
                rgba[o + 3] = Byte(alpha);
            }
        }
        return rgba;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>How much of a pixel a shape covers, from the signed distance (in pixels) of its centre.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Circle(float px, float py, float cx, float cy, float r) => MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - r;

    private static float RoundedBox(float px, float py, float cx, float cy, float hx, float hy, float r)
    {
        var qx = MathF.Abs(px - cx) - hx + r;
        var qy = MathF.Abs(py - cy) - hy + r;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        // Inside, both parts of outside are zero and the nearer side decides. At the centre of a
        // box with half sides of 46 and a radius of 20 this is -26 - 20 = -46.
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        // Clamping keeps the nearest point between the ends, which rounds them off. The ends must
        // differ, or this divides by zero.
        var t = Math.Clamp((((px - ax) * dx) + ((py - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        float ex = px - (ax + (dx * t)), ey = py - (ay + (dy * t));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }
}
