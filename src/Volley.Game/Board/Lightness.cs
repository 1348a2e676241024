using Volley.Engine;

namespace Volley.Board;

/// Perceived lightness: CIE L* (0 black to 100 white) of an sRGB colour.
internal static class Lightness
{
    public static float Of(Color c)
    {
        var y = Luminance(c);
        var f = y > 216f / 24389f ? MathF.Cbrt(y) : (24389f / 27f * y + 16f) / 116f;
        return 116f * f - 16f;
    }

    /// Relative luminance (0 black to 1 white) of the colour's RGB, alpha ignored.
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// Contrast ratio of two colours as readers of text measure it: 1 (same) to 21 (black on white).
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
