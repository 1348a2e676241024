using Volley.Engine;
using Volley.Framework;

namespace Volley.UI.Frames;

/// A level in play stops when the window loses focus or is minimised, and says so until the player is back.
internal sealed class PauseOnFocusLoss : Component
{
    // minimising loses the focus first; closing only pauses, and needs no frame on its way out
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseNow();
    }

    private static void PauseNow()
    {
        // a frame that already holds the game still says enough; a level that is over has nothing running
        if (!GameManager.IsPlaying() || StackUI.IsGamePaused) return;
        StackUI.Instance?.Show<PausedUI>(null, false, true);
    }
}
