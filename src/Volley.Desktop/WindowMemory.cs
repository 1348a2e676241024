using System.Globalization;

namespace Volley.Desktop;

/// <summary>A screen's place and size in desktop pixels.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>Where the window was when the game last closed: its windowed place and size, and whether it was full screen.</summary>
internal readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(FullScreen ? 1 : 0)}");

    /// <summary>The remembered place, or null for a value this game did not write (a damaged or hand-edited one).</summary>
    public static WindowPlace? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var numbers = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        }
        if (numbers[4] is not (0 or 1)) return null;
        if (numbers[2] < CommandLine.MinWindowSide || numbers[3] < CommandLine.MinWindowSide) return null;
        return new WindowPlace(numbers[0], numbers[1], Math.Min(numbers[2], CommandLine.MaxWindowSide), Math.Min(numbers[3], CommandLine.MaxWindowSide), numbers[4] == 1);
    }
}

/// <summary>How the window starts: its windowed size, its place (null: where the system puts it) and full screen.</summary>
internal readonly record struct WindowStart(int Width, int Height, (int X, int Y)? Position, bool FullScreen);

/// <summary>
/// The window comes back where the player left it, on a screen that exists now; what the command line asks for wins
/// for that start.
/// </summary>
internal static class WindowMemory
{
    /// <summary>The key in prefs.json.</summary>
    public const string PrefKey = "window.place";

    public static WindowStart Choose(HostOptions options, WindowPlace? remembered, IReadOnlyList<ScreenRect> screens)
    {
        if (remembered is not { } place) return new WindowStart(options.WindowWidth, options.WindowHeight, null, options.FullScreen);
        // --window asks for a window of that size, --fullscreen for full screen
        var fullScreen = options.FullScreen || (!options.WindowSizeGiven && place.FullScreen);
        int width = options.WindowSizeGiven ? options.WindowWidth : place.Width;
        int height = options.WindowSizeGiven ? options.WindowHeight : place.Height;
        if (screens.Count == 0) return new WindowStart(width, height, null, fullScreen);

        var rect = new ScreenRect(place.X, place.Y, width, height);
        var screen = screens.MaxBy(s => Overlap(s, rect));
        var onScreen = Overlap(screen, rect) > 0;
        if (!onScreen) screen = screens[0];
        if (!options.WindowSizeGiven)
        {
            // a remembered size never outgrows the screen it comes back on
            width = Math.Clamp(width, CommandLine.MinWindowSide, Math.Max(CommandLine.MinWindowSide, screen.Width));
            height = Math.Clamp(height, CommandLine.MinWindowSide, Math.Max(CommandLine.MinWindowSide, screen.Height));
        }
        // a window whose screen is gone comes back in the middle of the primary one; any other is pulled fully onto its screen
        var x = onScreen ? place.X : screen.X + ((screen.Width - width) / 2);
        var y = onScreen ? place.Y : screen.Y + ((screen.Height - height) / 2);
        x = Math.Max(screen.X, Math.Min(x, screen.X + screen.Width - width));
        y = Math.Max(screen.Y, Math.Min(y, screen.Y + screen.Height - height));
        return new WindowStart(width, height, (x, y), fullScreen);
    }

    private static long Overlap(ScreenRect a, ScreenRect b)
    {
        long w = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
        long h = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
