namespace Volley.Desktop;

/// <summary>
/// Whether the game got a window someone can see. Without a display SDL falls back to its off-screen driver and the
/// game would run unseen for ever; a driver the player named in SDL_VIDEODRIVER is their choice and is kept.
/// </summary>
public static class DisplayCheck
{
    private static readonly string[] UnseenDrivers = ["offscreen", "dummy"];

    /// <summary>Why there is no window to see (for the message), or null when there is one or it was asked for.</summary>
    public static string? Problem(string? driver, Func<string, string?> env)
    {
        if (driver is null || Array.IndexOf(UnseenDrivers, driver) < 0) return null;
        var asked = env("SDL_VIDEODRIVER");
        if (!string.IsNullOrWhiteSpace(asked))
            foreach (var name in asked.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                if (string.Equals(name, driver, StringComparison.OrdinalIgnoreCase)) return null;
        var x = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        return NoDisplay(env) ?? NoDisplay(string.IsNullOrEmpty(x) ? $"WAYLAND_DISPLAY={wayland} cannot be opened" : $"DISPLAY={x} cannot be opened");
    }

    /// <summary>The message when no display is named at all, or null when one is.</summary>
    public static string? NoDisplay(Func<string, string?> env) =>
        string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
            ? NoDisplay("neither DISPLAY nor WAYLAND_DISPLAY is set")
            : null;

    private static string NoDisplay(string why) => $"cannot open a window: no display ({why})";
}
