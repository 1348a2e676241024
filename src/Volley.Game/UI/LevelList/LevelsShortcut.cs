using Volley.Engine;
using Volley.Engine.Input;
using Volley.UI.Frames;

namespace Volley.UI.LevelList;

/// L opens the level list from play, when no frame is on screen.
internal sealed class LevelsShortcut : Component
{
    protected override void Update()
    {
        if (!GameInput.GetKeyDown(Key.L)) return;
        if (StackUI.Instance is not { FrameCount: 0 }) return;
        LevelListUI.Open();
    }
}
