using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Play;

namespace Volley.Scenes;

/// The play scene's additions beyond the launcher's pointer: keyboard aiming with its angle read-out, and
/// fast-forward.
public static class PlayExtras
{
    public static void Build()
    {
        var launcher = Scene.Find("Launcher");
        var player = launcher?.GetComponent<PlayerController>();
        if (launcher is null || player is null) return;

        var readoutObject = new SceneObject("AimReadout");
        readoutObject.Transform.Position = new Vector3(0, PlayLayout.LaunchY + 0.75f, 0);
        var readout = readoutObject.AddComponent<TextRenderer>();
        readout.FontSize = 0.34f;
        readout.Color = PlayPalette.Label;
        readout.SortingOrder = SortOrder.CountLabel;
        readout.Enabled = false;

        var aim = launcher.AddComponent<KeyboardAim>();
        aim.player = player;
        aim.readout = readout;

        new SceneObject("FastForward").AddComponent<FastForward>();
    }
}
