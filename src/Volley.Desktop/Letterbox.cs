using System.Numerics;

namespace Volley.Desktop;

/// <summary>
/// The portrait 9:16 game view inside a window of any size: as large as fits, centred, never stretched unevenly.
/// Rounding favours a view that is never narrower than 9:16, so the world's full width stays on screen.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>Share of the view's background colour the bars keep.</summary>
    public const float BarShade = 0.45f;

    /// <summary>The bars carry the view's background on, in shadow: the game seems to go on past the view's edge
    /// without reading as part of it.</summary>
    public static Volley.Engine.Color BarColour(Volley.Engine.Color background) =>
        new(background.R * BarShade, background.G * BarShade, background.B * BarShade, 1);

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * AspectHeight >= (long)windowHeight * AspectWidth)
        {
            // wider than 9:16: bars left and right
            h = windowHeight;
            w = Math.Min(windowWidth, (int)Math.Ceiling(h * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Min(windowHeight, (int)Math.Floor(w * (double)AspectHeight / AspectWidth));
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel (origin top-left, y down) to a game-view pixel (origin bottom-left, y up).</summary>
    public Vector2 ToScreen(float windowX, float windowY) => new(windowX - X, Y + Height - windowY);

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
}
