/*
 * Holds a colour as four floats and converts it from hex text and to or from hue, saturation and
 * value. Only Lerp clamps, and it clamps t, not the channels; multiplying or LerpUnclamped can
 * leave the 0–1 range.
 */
namespace Volley.Engine;

/// <summary>RGBA with float channels 0–1. Never rounded through bytes inside game logic.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"Not a colour: '{hex}'.");
        // Six digits gain an opaque alpha byte, so both forms unpack alike: FF8000 becomes
        // FF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Hue, saturation and value, each 0–1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Equal channels have no hue; returning 0 here also avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        float hh;
        if (max == c.R) hh = (c.G - c.B) / d % 6f;
        else if (max == c.G) hh = (c.B - c.R) / d + 2f;
        else hh = (c.R - c.G) / d + 4f;
        hh /= 6f;
        // Only the red case can go negative: R 1, G 0, B 0.5 gives -0.5, then about -0.083, which
        // wraps to 0.917.
        if (hh < 0) hh += 1f;
        h = hh;
    }

    public static Color HSVToRGB(float h, float s, float v, float a = 1f)
    {
        // Wraps a finite hue into one turn, negatives included, then scales it to six sectors:
        // -0.25 becomes 0.75, then 4.5, so i is 4 and f is 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
