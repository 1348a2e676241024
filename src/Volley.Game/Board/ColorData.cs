using Volley.Engine;

namespace Volley.Board;

/// A pair of colours a square is tinted between.
internal sealed class ColorData
{
    public Color start;
    public Color end;

    public ColorData(Color start, Color end)
    {
        this.start = start;
        this.end = end;
    }
}
