using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// Shows the hint and key of the button under the pointer, in a small bubble next to it; with a pad in hand, of the
/// focused button.
internal sealed class TooltipView : Component
{
    private const float HoverSeconds = 0.35f; // real seconds on one button before its hint shows
    private const float TextSize = 34;
    private const float CharWidth = 0.5f; // of the text size, for the bubble's width
    private const float Gap = 24;

    public RectTransform? bubble;
    public Text? label;
    private KeyButton? _over;
    private float _since;

    protected override void Update()
    {
        var over = InputGlyphs.PadLast ? Hinted(KeyButton.LastFocused) : ButtonUnderPointer();
        if (!ReferenceEquals(over, _over))
        {
            _over = over;
            _since = Time.RealtimeSinceStartup;
            bubble?.SceneObject.SetActive(false);
        }
        if (over is null || bubble is null || label is null || bubble.SceneObject.ActiveSelf) return;
        if (Time.RealtimeSinceStartup - _since < HoverSeconds || GameInput.PrimaryHeld) return;
        Place(over);
    }

    private static KeyButton? Hinted(KeyButton? b) => b?.Tooltip is null ? null : b;

    private static KeyButton? ButtonUnderPointer()
    {
        if (EventSystem.Current is not { } events || GameInput.Source is null) return null;
        var hit = events.RaycastTop(GameInput.PointerPosition);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<KeyButton>() is { } b) return b.Tooltip is null ? null : b;
        return null;
    }

    private void Place(KeyButton over)
    {
        var text = over.Tooltip!;
        label!.Value = text;
        var width = MathF.Min(text.Length * TextSize * CharWidth + 56, 1000);
        var parent = bubble!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var buttonRect = over.SceneObject.GetComponent<RectTransform>()!;
        // the button's centre and half height in the bubble's parent space
        var centre3 = parent.Transform.InverseTransformPoint(over.Transform.Position);
        var half = buttonRect.Size.Y * 0.5f;
        var area = parent.Size;
        var centre = new Vector2(centre3.X, centre3.Y);
        // above the button unless that leaves the screen; kept inside the sides
        var height = bubble.SizeDelta.Y;
        var y = centre.Y + half + Gap + height * 0.5f;
        if (y + height * 0.5f > area.Y * 0.5f) y = centre.Y - half - Gap - height * 0.5f;
        var x = Math.Clamp(centre.X, -area.X * 0.5f + width * 0.5f + 12, area.X * 0.5f - width * 0.5f - 12);
        bubble.SizeDelta = new Vector2(width, height);
        bubble.AnchoredPosition = new Vector2(x, y);
        bubble.SceneObject.SetActive(true);
    }

    public static TooltipView Build(Transform canvas)
    {
        var root = UIKit.Fill(canvas, "Tooltip");
        var view = root.SceneObject.AddComponent<TooltipView>();
        var bubble = UIKit.Rect(root.Transform, "Bubble", new Vector2(400, 76), Vector2.Zero);
        UIKit.Image(bubble, Engine.Rendering.BuiltinSprites.Panel, ScreenStyle.PanelRim.WithAlpha(0.96f));
        view.label = UIKit.Label(bubble.Transform, "Text", null, TextSize, ScreenStyle.Body, new Vector2(1000, 76), Vector2.Zero);
        view.label.Wrap = false;
        view.bubble = bubble;
        bubble.SceneObject.SetActive(false);
        return view;
    }
}
