using System.Reflection;
using System.Runtime.InteropServices;

namespace Volley.Desktop;

/// <summary>
/// The few calls into the SDL library MonoGame already loaded, for what MonoGame does not expose: the pointer as the
/// window's own events left it, button events as they arrive, the video driver in use, the native window, the screens.
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Library = "SDL2";

    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    private const int SysWmX11 = 2;

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    /// <summary>Runs the static constructor, so the resolver is in place before any import binds.</summary>
    public static void EnsureResolver() { }

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetClipboardTextNative(string text);

    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    private static partial nint GetClipboardTextNative();

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    private static partial void Free(nint memory);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    public static string? GetClipboardText()
    {
        var text = GetClipboardTextNative();
        if (text == 0) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            Free(text);
        }
    }

    public static void SetClipboardText(string text) => SetClipboardTextNative(text);

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GlGetProcAddress(string name);

    private static delegate* unmanaged[Cdecl]<void> s_glFinish;

    /// <summary>
    /// Waits until the GL has drawn everything sent so far. A software GL draws only when asked to present; drawing
    /// first keeps the present itself short and even.
    /// </summary>
    public static void GlFinish()
    {
        if (s_glFinish == null) s_glFinish = (delegate* unmanaged[Cdecl]<void>)GlGetProcAddress("glFinish");
        if (s_glFinish != null) s_glFinish();
    }

    /// <summary>Takes in the events that came since MonoGame last asked; they stay queued for MonoGame.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_PumpEvents")]
    public static partial void PumpEvents();

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    public static partial uint GetMouseState(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial nint GetCurrentVideoDriverNative();

    [LibraryImport(Library, EntryPoint = "SDL_GetVersion")]
    private static partial void GetVersion(byte* version);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowWMInfo")]
    private static partial int GetWindowWMInfo(nint window, byte* info);

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    private static partial int GetNumVideoDisplays();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    private static partial int GetDisplayBounds(int display, int* rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    private static partial int GetWindowBordersSize(nint window, out int top, out int left, out int bottom, out int right);

    /// <summary>
    /// The window manager's frame at the window's left and top (0 without one). SDL reports where the window's inside
    /// is but places the frame there, so a place kept as is would creep by the frame at every start.
    /// </summary>
    public static (int Left, int Top) FrameOffset(nint window) =>
        GetWindowBordersSize(window, out var top, out var left, out _, out _) == 0 ? (left, top) : (0, 0);

    /// <summary>The screens there are now, in desktop coordinates; the first is the primary one.</summary>
    public static IReadOnlyList<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        var rect = stackalloc int[4];
        var count = GetNumVideoDisplays();
        for (var i = 0; i < count; i++)
        {
            if (GetDisplayBounds(i, rect) == 0 && rect[2] > 0 && rect[3] > 0) screens.Add(new ScreenRect(rect[0], rect[1], rect[2], rect[3]));
        }
        return screens;
    }

    /// <summary>The video driver SDL chose ("x11", "wayland", "offscreen", ...), or null before it has one.</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriverNative());

    /// <summary>The X display and window behind an SDL window; false on any other window system.</summary>
    public static bool TryGetX11Window(nint window, out nint display, out nint x11Window)
    {
        display = x11Window = 0;
        // SDL_SysWMinfo: a version (3 bytes), the window system (int at 4), then a union aligned to 8
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        GetVersion(info);
        if (GetWindowWMInfo(window, info) == 0 || *(int*)(info + 4) != SysWmX11) return false;
        display = *(nint*)(info + 8);
        x11Window = *(nint*)(info + 16);
        return display != 0 && x11Window != 0;
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        string[] candidates = name switch
        {
            Library when OperatingSystem.IsWindows() => ["SDL2.dll"],
            Library when OperatingSystem.IsMacOS() => ["libSDL2-2.0.0.dylib", "libSDL2.dylib"],
            Library => ["libSDL2-2.0.so.0", "libSDL2.so"],
            X11.Library => ["libX11.so.6", "libX11.so"],
            _ => [],
        };
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return 0;
    }
}
