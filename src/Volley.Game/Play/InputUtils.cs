using System.Numerics;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.Play;

/// Pointer queries for play. Each answers false while the pointer is over a user-interface element, so taps on
/// buttons never aim or shoot.
internal static class InputUtils
{
    /// The primary pointer in screen pixels.
    public static Vector3 PointerPosition => new(GameInput.PointerPosition, 0);

    public static bool PointerDown() =>
        GameInput.TouchCount == 1 && GameInput.GetTouch(0) is { Phase: TouchPhase.Began } touch && PointerOverNothing(touch);

    public static bool PointerUp() =>
        GameInput.TouchCount == 1 && GameInput.GetTouch(0) is { Phase: TouchPhase.Ended } touch && PointerOverNothing(touch);

    public static bool PointerHoldOverNothing() => GameInput.GetMouseButton(0) && PrimaryOverNothing();

    public static bool PointerUpOverNothing() => GameInput.GetMouseButtonUp(0) && PrimaryOverNothing();

    public static bool PointerOverNothing(TouchPhase phase) =>
        GameInput.TouchCount > 0 && GameInput.GetTouch(0) is var touch && touch.Phase == phase && PointerOverNothing(touch);

    public static bool PointerOverNothing(Touch touch) =>
        !(EventSystem.Current is { } events && events.IsPointerOverUI(touch.FingerId)) && !IsPointerOverUIObject();

    public static bool PointerOverNothing(Touch touch, TouchPhase phase) => touch.Phase == phase && PointerOverNothing(touch);

    /// A ray at the primary pointer against every raycast target of the current event system.
    public static bool IsPointerOverUIObject() =>
        EventSystem.Current is { } events && events.RaycastTop(GameInput.PointerPosition) is not null;

    private static bool PrimaryOverNothing() =>
        !(EventSystem.Current is { } events && events.IsPointerOverUI(-1)) && !IsPointerOverUIObject();
}
