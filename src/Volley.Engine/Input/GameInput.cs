using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>
/// The running engine's pointer and keys for this frame. Positions are screen pixels, origin bottom left, y up.
/// The mouse is one touch (finger 0): read <see cref="TouchCount"/> and <see cref="GetTouch"/> for touch-style code,
/// or the button calls for pointer-style code; both see the same frame.
/// </summary>
public static class GameInput
{
    private static InputState? State => GameEngine.Current?.Input;

    /// <summary>The device read at the start of every frame; null reads as nothing pressed.</summary>
    public static IInputSource? Source
    {
        get => State?.Source;
        set { if (State is { } s) s.Source = value; }
    }

    public static Vector2 PointerPosition => State?.PointerPosition ?? Vector2.Zero;
    public static Vector2 PointerDelta => State?.PointerDelta ?? Vector2.Zero;
    public static float ScrollDelta => State?.ScrollDelta ?? 0;

    public static int TouchCount => State?.TouchCount ?? 0;
    public static Touch GetTouch(int index) => (State ?? throw new InvalidOperationException("No engine is running.")).GetTouch(index);

    /// <summary>Button 0 (primary), 1 (secondary) or 2 (middle) is held this frame.</summary>
    public static bool GetMouseButton(int button) => State?.Held(button) ?? false;
    /// <summary>The button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State?.Down(button) ?? false;
    /// <summary>The button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State?.Up(button) ?? false;

    public static bool PrimaryHeld => GetMouseButton(0);
    public static bool PrimaryDown => GetMouseButtonDown(0);
    public static bool PrimaryUp => GetMouseButtonUp(0);

    public static bool GetKey(Key key) => State?.Key(key) ?? false;
    public static bool GetKeyDown(Key key) => State?.KeyDown(key) ?? false;
    public static bool GetKeyUp(Key key) => State?.KeyUp(key) ?? false;
    public static bool AnyKeyDown => State?.AnyKeyDown ?? false;

    /// <summary>A pad is plugged in; with none, its buttons and sticks read as let go.</summary>
    public static bool PadConnected => State?.PadConnected ?? false;
    /// <summary>The left stick, each axis −1 to 1, y up.</summary>
    public static Vector2 LeftStick => State?.LeftStick ?? Vector2.Zero;
    public static Vector2 RightStick => State?.RightStick ?? Vector2.Zero;
    public static bool GetPadButton(PadButton button) => State?.Pad(button) ?? false;
    public static bool GetPadButtonDown(PadButton button) => State?.PadDown(button) ?? false;
    public static bool GetPadButtonUp(PadButton button) => State?.PadUp(button) ?? false;
    /// <summary>A pad button went down this frame (a stick's push does not count).</summary>
    public static bool AnyPadButtonDown => State?.AnyPadButtonDown ?? false;

    /// <summary>The pad when its buttons or sticks were used last, else the keyboard and mouse.</summary>
    public static InputDevice LastDevice => State?.LastDevice ?? InputDevice.KeyboardMouse;
}
