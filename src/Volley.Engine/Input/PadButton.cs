namespace Volley.Engine.Input;

/// <summary>
/// A game pad's buttons, by their place on a standard pad. The stick directions are not buttons a device reports:
/// the engine derives them from the sticks (pushed past halfway along one axis), so menus can treat a stick like a
/// d-pad.
/// </summary>
public enum PadButton : byte
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickPress, RightStickPress,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
    RightStickUp, RightStickDown, RightStickLeft, RightStickRight,
}

/// <summary>What the player touched last: the keyboard or mouse, or a pad.</summary>
public enum InputDevice : byte
{
    KeyboardMouse,
    Pad,
}
