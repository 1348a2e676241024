using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Volley.Engine;

namespace Volley.Desktop;

/// <summary>
/// The mouse as the window's own events leave it. MonoGame's polled state takes the position from SDL's global
/// pointer, which SDL refreshes only when XInput reports raw motion: moves of absolute pointers (tablets, touch
/// screens, virtual machines, remote desktops) made while a button is held never reach it, so a drag would not aim.
/// Button events are handed to <see cref="DesktopInput"/> as they arrive, so a click shorter than a frame is kept.
/// </summary>
internal static unsafe class SdlMouse
{
    private static DesktopInput? _target;
    private static bool _installed;

    /// <summary>Watches the window's button events for <paramref name="input"/>; false (logged) where SDL cannot be called.</summary>
    public static bool Install(DesktopInput input)
    {
        try
        {
            // binds the call every frame makes first, so a library without it fails here and not mid-game
            Sdl.GetMouseState(out _, out _);
            _target = input;
            if (!_installed) Sdl.AddEventWatch(&OnEvent, 0);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _target = null;
            Log.Warning($"The window's mouse events cannot be read ({e.Message}); using the polled mouse.");
            return false;
        }
    }

    public static void Uninstall()
    {
        _target = null;
        if (!_installed) return;
        _installed = false;
        Sdl.DelEventWatch(&OnEvent, 0);
    }

    /// <summary>The pointer and buttons in window pixels, with MonoGame's wheel.</summary>
    public static MouseState Poll(MouseState polled)
    {
        if (!_installed) return polled;
        var buttons = Sdl.GetMouseState(out var x, out var y);
        return new MouseState(x, y, polled.ScrollWheelValue, State(buttons, 1), State(buttons, 2), State(buttons, 4),
            ButtonState.Released, ButtonState.Released, polled.HorizontalScrollWheelValue);
    }

    private static ButtonState State(uint buttons, uint mask) => (buttons & mask) != 0 ? ButtonState.Pressed : ButtonState.Released;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint ev)
    {
        var p = (byte*)ev;
        var type = *(uint*)p;
        if ((type == Sdl.MouseButtonDown || type == Sdl.MouseButtonUp) && _target is { } target)
        {
            // SDL numbers left 1, middle 2, right 3
            var button = p[16] switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button >= 0) target.ButtonChanged(button, type == Sdl.MouseButtonDown, *(int*)(p + 20), *(int*)(p + 24));
        }
        return 1;
    }
}
