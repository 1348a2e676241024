namespace Volley.Engine.Rendering;

/// <summary>
/// The game view in pixels: origin at its bottom-left corner, y up. On the desktop this is the letterboxed
/// portrait area inside the window; headless runs keep the default 540 × 960.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width => Current.DrawList.ScreenWidth;
    public static int Height => Current.DrawList.ScreenHeight;

    /// <summary>Set by the host when the window changes, or by tests.</summary>
    public static void SetSize(int width, int height) => Current.DrawList.SetScreenSize(width, height);

    private static GameEngine Current => GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
}
