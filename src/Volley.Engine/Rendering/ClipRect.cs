/*
 * Limits drawing to a pixel box, which DrawList compares by value to decide whether a run
 * continues.
 */
namespace Volley.Engine.Rendering;

/// <summary>A scissor rectangle in screen pixels (y up); <see cref="None"/> draws everywhere.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height)
{
    public static readonly ClipRect None = new(0, 0, -1, -1);
    public bool IsNone => Width < 0;

    public ClipRect Intersect(ClipRect other)
    {
        if (IsNone) return other;
        if (other.IsNone) return this;
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        // Clamped because a negative width would read as None and draw everywhere: x spans 0–10
        // and 20–30 give 10 - 20 = -10, stored as 0.
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
