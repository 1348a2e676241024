using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>
/// What a device reports for one frame. Screen pixels have their origin at the bottom left with y up, like the
/// world; a host whose window has y down flips it (y = height − 1 − windowY).
/// </summary>
public sealed class RawInput
{
    internal const int KeyCount = 256;
    internal const int PadButtonCount = (int)PadButton.RightStickRight + 1;
    /// <summary>Past the last button a device reports: the stick directions are the engine's own.</summary>
    internal const PadButton LastDeviceButton = PadButton.RightStickPress;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _pad = new bool[PadButtonCount];

    public Vector2 PointerPosition { get; set; }
    /// <summary>Button 0: the left mouse button, or a finger.</summary>
    public bool PrimaryHeld { get; set; }
    public bool SecondaryHeld { get; set; }
    public bool MiddleHeld { get; set; }
    /// <summary>Wheel movement since the last frame (positive away from the user); cleared before every poll.</summary>
    public float ScrollDelta { get; set; }
    /// <summary>Screen size in pixels, for hosts and cameras that want it.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>A pad is plugged in (several read as one).</summary>
    public bool PadConnected { get; set; }
    /// <summary>The left stick, each axis −1 to 1, y up; the device's own dead zone already applied.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>A pad button as the device reports it; the stick directions are derived and cannot be set.</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        if (button is PadButton.None or > LastDeviceButton) return;
        _pad[(int)button] = down;
    }

    public bool IsPadButtonDown(PadButton button) => (uint)button < PadButtonCount && _pad[(int)button];

    /// <summary>Lets go of every button, key and stick (the window lost focus); a pad stays plugged in.</summary>
    public void ReleaseAll()
    {
        PrimaryHeld = SecondaryHeld = MiddleHeld = false;
        Array.Clear(_keys);
        ReleasePad();
    }

    /// <summary>Lets go of the pad's buttons and sticks.</summary>
    public void ReleasePad()
    {
        Array.Clear(_pad);
        LeftStick = RightStick = Vector2.Zero;
    }

    internal void CopyKeysTo(bool[] into) => Array.Copy(_keys, into, KeyCount);

    internal void CopyPadTo(bool[] into) => Array.Copy(_pad, into, PadButtonCount);
}
