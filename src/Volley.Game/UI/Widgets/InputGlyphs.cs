using Volley.Engine.Input;

namespace Volley.UI.Widgets;

/// What the screens call a control: the pad's button once a pad was used last, else the key, so the names the
/// player reads are those of the device in their hands.
internal static class InputGlyphs
{
    public static bool PadLast => GameInput.LastDevice == InputDevice.Pad;

    public static string PadName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight => "D-pad",
        PadButton.LeftStickPress or >= PadButton.LeftStickUp and <= PadButton.LeftStickRight => "Left stick",
        PadButton.RightStickPress or >= PadButton.RightStickUp => "Right stick",
        _ => button.ToString(),
    };

    /// A shortcut's name on the last device; null when that device has none for it.
    public static string? Shortcut(Key key, PadButton pad)
    {
        if (PadLast) return pad == PadButton.None ? null : PadName(pad);
        return key == Key.None ? null : KeyButton.KeyName(key);
    }

    /// The text written for the last device: <paramref name="pad"/> once a pad was used last, when there is one.
    public static string Pick(string keys, string? pad) => PadLast && pad is not null ? pad : keys;
}
