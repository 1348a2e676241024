using System.Runtime.InteropServices;

namespace Volley.Desktop;

/// <summary>The X server's own view of a window, which SDL's cached size can lose without a window manager.</summary>
internal static unsafe partial class X11
{
    public const string Library = "X11";

    static X11() => Sdl.EnsureResolver();

    [LibraryImport(Library, EntryPoint = "XGetWindowAttributes")]
    private static partial int GetWindowAttributes(nint display, nint window, byte* attributes);

    /// <summary>The window's size as the X server has it (one round trip); false when it cannot be asked.</summary>
    public static bool TryGetWindowSize(nint display, nint window, out int width, out int height)
    {
        width = height = 0;
        // XWindowAttributes starts with int x, y, width, height; the whole struct is 136 bytes on 64-bit systems
        var attributes = stackalloc byte[256];
        if (GetWindowAttributes(display, window, attributes) == 0) return false;
        width = ((int*)attributes)[2];
        height = ((int*)attributes)[3];
        return width > 0 && height > 0;
    }
}
