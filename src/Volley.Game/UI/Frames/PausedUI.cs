/*
 * Holds the pause notice on the frame stack until fresh input arrives while the window has focus.
 * Show notes the frame count, and Update compares against it before closing through the stack,
 * which then lets game time run again.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// Shown when the window loses focus in play: the game waits for a click or a key.
internal sealed class PausedUI : MonoFrame
{
    private long _shownAt = -1;

    public override void Show(object? data)
    {
        base.Show(data);
        _shownAt = Time.FrameCount;
    }

    protected override void Update()
    {
        // Input from the very frame that showed the notice must not close it.
        if (Time.FrameCount == _shownAt || !Application.IsFocused) return;
        // Under another frame, input belongs to that one.
        if (!ReferenceEquals(StackUI.Instance?.Current, this)) return;
        if (GameInput.AnyKeyDown || GameInput.AnyPadButtonDown || GameInput.PrimaryUp) OnCloseButtonClicked();
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(PausedUI));
        root.AddComponent<PausedUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(820, 420)).Transform;
        UIKit.Label(panel, "Title", "Paused", UIKit.TitleSize, ScreenStyle.Title, new Vector2(760, 120), new Vector2(0, 70));
        // Picked once, while Build runs, from the device used last.
        var hint = InputGlyphs.PadLast ? "Press any button to play on" : "Click or press any key to play on";
        UIKit.Label(panel, "Hint", hint, UIKit.BodySize, ScreenStyle.Body, new Vector2(760, 80), new Vector2(0, -70));
        return root;
    }
}
