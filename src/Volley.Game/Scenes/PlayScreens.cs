using Volley.Engine;
using Volley.Engine.UI;
using Volley.UI.Frames;
using Volley.UI.Hud;
using Volley.UI.Widgets;

namespace Volley.Scenes;

/// Places the screens of the play scene: the event system, the canvas of the play controls and the canvas of the
/// frame stack, drawn above everything else.
internal static class PlayScreens
{
    /// The canvas under the frames: play controls and the score bar.
    public const string HudCanvasName = "HudCanvas";
    public const string FrameCanvasName = "FrameCanvas";
    public const int HudCanvasOrder = 0;
    public const int FrameCanvasOrder = 10;

    public static void Build()
    {
        ScreenTemplates.Register();
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var hud = new SceneObject(HudCanvasName).AddComponent<Canvas>();
        hud.SortingOrder = HudCanvasOrder;
        GamePlayUI.Build(hud.Transform);

        var frames = new SceneObject(FrameCanvasName).AddComponent<Canvas>();
        frames.SortingOrder = FrameCanvasOrder;
        var stack = UIKit.Fill(frames.Transform, "StackUI").SceneObject;
        stack.AddComponent<StackUI>();
        stack.AddComponent<PauseOnFocusLoss>();
        TooltipView.Build(frames.Transform);

        new SceneObject("UIManager").AddComponent<UIManager>();
        new SceneObject("NewSquareWatch").AddComponent<NewSquareWatch>();
        new SceneObject("DemoVideoScreen").AddComponent<DemoVideoScreen>();
    }

    /// The play controls' canvas of the loaded scene, for the screens that add to it.
    public static Transform? HudCanvas => Scene.Find(HudCanvasName)?.Transform;
}
