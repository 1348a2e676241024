using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Hud;
using Volley.UI.Widgets;

namespace Volley.Scenes;

/// The play scene's additions beyond the launcher's pointer: keyboard and pad aiming with its angle read-out,
/// fast-forward, and the endless board when an endless run is on.
internal static class PlayExtras
{
    public static void Build()
    {
        ColorResource.UsePalette(Accessibility.ColorBlind);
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
        aim.keysTaken = KeysTaken;
        aim.padShotTaken = static () => Scene.FindObjectOfType<GamePlayUI>() is { PadFocusOn: true };

        var fastForward = new SceneObject("FastForward").AddComponent<FastForward>();
        var skip = fastForward.SceneObject.AddComponent<VolleySkip>();
        if (PlayScreens.HudCanvas is { } hud)
        {
            FastForwardButton.Build(hud, fastForward, UIIcons.Next);
            SkipButton.Build(hud, skip, UIIcons.FastForward);
        }
        if (EndlessRun.Current is not null) BuildEndless();
        new SceneObject("EditorAtStart").AddComponent<Volley.UI.Editor.EditorAtStart>();
    }

    private static bool KeysTaken() =>
        StackUI.Instance is { } stack && (stack.FrameCount > 0 || stack.LastChangeFrame == Time.FrameCount);

    /// The endless board takes the level's labels over and has no stars to show.
    private static void BuildEndless()
    {
        var mode = new SceneObject("EndlessMode").AddComponent<EndlessMode>();
        mode.game = Scene.Find("Game")?.GetComponent<Game>();
        if (Scene.FindObjectOfType<LevelText>() is { } level)
        {
            level.Enabled = false;
            mode.titleText = level.level;
        }
        if (Scene.FindObjectOfType<ScoreUI>() is { } score)
        {
            score.Enabled = false;
            mode.scoreText = score.level;
        }
        if (Scene.FindObjectOfType<LevelReview>() is { } stars) stars.Enabled = false;
        var bar = Scene.Find("ScoreBar");
        bar?.SetActive(false);
        // the stars' band shows the turn on the left and the best to beat on the right
        if (bar?.Transform.Parent is { } band)
        {
            var at = new Vector2(0, PlayHudScreens.BarY);
            var top = new Vector2(0.5f, 1);
            var half = PlayHudScreens.BarWidth * 0.5f;
            mode.turnText = UIKit.Label(band, "Turn", null, PlayHudScreens.RunBandFontSize, PlayPalette.Label, new Vector2(half, 90),
                at - new Vector2(half * 0.5f, 0), TextAnchor.MiddleLeft, top);
            mode.bestText = UIKit.Label(band, "Best", null, PlayHudScreens.RunBandFontSize, PlayPalette.Marker, new Vector2(half, 90),
                at + new Vector2(half * 0.5f, 0), TextAnchor.MiddleRight, top);
        }
        // the first levels' aiming lesson has no place on an endless board
        Scene.FindObjectOfType<DrawlineTutorial>()?.SceneObject.SetActive(false);
    }
}
