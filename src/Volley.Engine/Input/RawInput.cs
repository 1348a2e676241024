using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>
/// What a device reports for one frame. Screen pixels have their origin at the bottom left with y up, like the
/// world; a host whose window has y down flips it (y = height − 1 − windowY).
/// </summary>
public sealed class RawInput
{
    internal const int KeyCount = 256;
    private readonly bool[] _keys = new bool[KeyCount];

    public Vector2 PointerPosition { get; set; }
    /// <summary>Button 0: the left mouse button, or a finger.</summary>
    public bool PrimaryHeld { get; set; }
    public bool SecondaryHeld { get; set; }
    public bool MiddleHeld { get; set; }
    /// <summary>Wheel movement since the last frame (positive away from the user); cleared before every poll.</summary>
    public float ScrollDelta { get; set; }
    /// <summary>Screen size in pixels, for hosts and cameras that want it.</summary>
    public Vector2 ScreenSize { get; set; }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>Lets go of every button and key (the window lost focus).</summary>
    public void ReleaseAll()
    {
        PrimaryHeld = SecondaryHeld = MiddleHeld = false;
        Array.Clear(_keys);
    }

    internal void CopyKeysTo(bool[] into) => Array.Copy(_keys, into, KeyCount);
}
