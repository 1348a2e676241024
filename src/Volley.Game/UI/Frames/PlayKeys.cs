using Volley.Engine.Input;
using Volley.Play;

namespace Volley.UI.Frames;

/// The keys of the level error notice.
internal static class PlayKeys
{
    /// Enter, Space, a pad's A, or a click anywhere.
    public static bool Continue() =>
        GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.Space) || GameInput.GetPadButtonDown(PadButton.A)
        || InputUtils.PointerUpOverNothing();

    public static bool LevelList() => GameInput.GetKeyDown(Key.L);
}
