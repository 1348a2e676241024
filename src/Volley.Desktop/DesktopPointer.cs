using Microsoft.Xna.Framework.Input;
using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Desktop;

/// <summary>
/// The mouse as one pointer, in game-view pixels: a press counts only when it starts inside the view of the focused
/// window (MonoGame reports clicks outside it too); a held press keeps reporting wherever the mouse goes.
/// </summary>
internal sealed class DesktopPointer : IPointerFeed
{
    private const float WheelStep = 120f;
    private bool _held;
    private bool _wasDown;
    private int _lastWheel;
    private bool _first = true;

    public PointerSample? Current { get; private set; }
    public bool Held => _held;
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public Vector2 Position { get; private set; }
    public float WheelSteps { get; private set; }

    public void Sample(MouseState mouse, Letterbox box, bool active)
    {
        var inside = box.Contains(mouse.X, mouse.Y);
        var p = box.ToScreen(mouse.X, mouse.Y);
        var down = mouse.LeftButton == ButtonState.Pressed;
        var wheel = mouse.ScrollWheelValue;
        WheelSteps = _first ? 0 : (wheel - _lastWheel) / WheelStep;
        _lastWheel = wheel;
        _first = false;
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        Position = p;
        // a press that began outside the view (or before focus) never becomes one when the mouse comes in
        var wasDown = _wasDown;
        _wasDown = down;

        if (_held)
        {
            if (down && active)
            {
                Current = new PointerSample(0, p, p == Current?.Position ? PointerPhase.Stationary : PointerPhase.Moved);
                return;
            }
            _held = false;
            ReleasedThisFrame = true;
            Current = new PointerSample(0, p, PointerPhase.Ended);
            return;
        }
        if (down && active && inside && !wasDown)
        {
            _held = true;
            PressedThisFrame = true;
            Current = new PointerSample(0, p, PointerPhase.Began);
        }
        else
        {
            Current = active && inside ? new PointerSample(0, p, PointerPhase.Hover, new Vector2(0, WheelSteps)) : null;
        }
    }

    public int Read(Span<PointerSample> into)
    {
        if (Current is not { } s) return 0;
        into[0] = s;
        return 1;
    }
}
