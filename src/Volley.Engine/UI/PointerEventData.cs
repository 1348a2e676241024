using System.Numerics;

namespace Volley.Engine.UI;

/// <summary>One pointer's state as the event system hands it to handlers; reused, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>The touch id; the mouse is pointer 0.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>The object that took the press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once a drag began: releasing then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }
}
