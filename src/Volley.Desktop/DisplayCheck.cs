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
        var why = string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)
            ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
            : string.IsNullOrEmpty(x) ? $"WAYLAND_DISPLAY={wayland} cannot be opened" : $"DISPLAY={x} cannot be opened";
        return $"cannot open a window: no display ({why})";
    }
}
