using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// Shows the hint and key of the button under the pointer, in a small bubble next to it, once the pointer has moved
/// onto the button and rested there a moment; with a pad in hand, of the focused button once the focus rested on
/// it. A button that came under a still pointer (a screen opening under it) shows nothing until the pointer moves;
/// a key press hides the bubble; the bubble never covers a rectangle marked to keep clear.
internal sealed class TooltipView : Component
{
    public const float RestSeconds = 0.6f; // real seconds the pointer rests on a button before its hint shows
    private const float TextSize = 34;
    private const float CharWidth = 0.5f; // of the text size, for the bubble's width
    private const float Gap = 24;
    private const float Margin = 12;

    public RectTransform? bubble;
    public Text? label;
    private KeyButton? _over;
    private bool _movedOnto;
    private float _restSince;
    private readonly List<TooltipKeepClear> _clear = new();

    /// The button whose hint is on show, or null.
    public KeyButton? Shown => bubble is not null && bubble.SceneObject.ActiveSelf ? _over : null;

    private bool _sampled;

    protected override void Update()
    {
        var pad = InputGlyphs.PadLast;
        var over = pad ? Hinted(KeyButton.LastFocused) : ButtonUnderPointer();
        // the first sample jumps from nowhere to where the pointer already is: that is no move
        var moved = GameInput.PointerDelta != Vector2.Zero && _sampled;
        _sampled = true;
        if (!ReferenceEquals(over, _over))
        {
            _over = over;
            // under a still pointer the button came to it: that is not the player pointing at it; a pad's focus
            // is where the player put it
            _movedOnto = pad && over is not null;
            _restSince = Time.RealtimeSinceStartup;
            Hide();
        }
        if (moved)
        {
            _restSince = Time.RealtimeSinceStartup;
            _movedOnto |= over is not null;
        }
        // aiming or pressing by keys: the pointer is not what the player is using
        if (GameInput.AnyKeyDown || GameInput.GetKey(Key.Left) || GameInput.GetKey(Key.Right) || GameInput.PrimaryHeld)
        {
            _movedOnto = false;
            Hide();
        }
        if (over is null || !_movedOnto || bubble is null || label is null || bubble.SceneObject.ActiveSelf) return;
        if (Time.RealtimeSinceStartup - _restSince < RestSeconds) return;
        Place(over);
    }

    private static KeyButton? Hinted(KeyButton? b) => b?.Tooltip is null ? null : b;

    private void Hide() => bubble?.SceneObject.SetActive(false);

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
        var width = MathF.Min(text.Length * TextSize * CharWidth + 56, 1000);
        var parent = bubble!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var button = Bounds(parent, over.SceneObject.GetComponent<RectTransform>()!);
        var area = parent.Size;
        var size = new Vector2(width, bubble.SizeDelta.Y);
        var centre = (button.Min + button.Max) * 0.5f;
        var half = (button.Max - button.Min) * 0.5f;
        FindKeepClear(parent);
        // above, below, then beside the button; none of them clear: no bubble
        Span<Vector2> tries =
        [
            new(centre.X, centre.Y + half.Y + Gap + size.Y * 0.5f),
            new(centre.X, centre.Y - half.Y - Gap - size.Y * 0.5f),
            new(centre.X - half.X - Gap - size.X * 0.5f, centre.Y),
            new(centre.X + half.X + Gap + size.X * 0.5f, centre.Y),
        ];
        foreach (var at in tries)
        {
            var p = new Vector2(Math.Clamp(at.X, -area.X * 0.5f + size.X * 0.5f + Margin, area.X * 0.5f - size.X * 0.5f - Margin), at.Y);
            var box = (Min: p - size * 0.5f, Max: p + size * 0.5f);
            if (box.Min.Y < -area.Y * 0.5f || box.Max.Y > area.Y * 0.5f || box.Min.X < -area.X * 0.5f || box.Max.X > area.X * 0.5f) continue;
            if (Overlaps(box, button) || CoversKeepClear(parent, box)) continue;
            label!.Value = text;
            bubble.SizeDelta = size;
            bubble.AnchoredPosition = p;
            bubble.SceneObject.SetActive(true);
            return;
        }
    }

    private void FindKeepClear(RectTransform parent)
    {
        _clear.Clear();
        foreach (var mark in Scene.FindObjectsOfType<TooltipKeepClear>())
            if (mark.SceneObject.ActiveInHierarchy && mark.GetComponent<RectTransform>() is not null) _clear.Add(mark);
    }

    private bool CoversKeepClear(RectTransform parent, (Vector2 Min, Vector2 Max) box)
    {
        for (var i = 0; i < _clear.Count; i++)
            if (Overlaps(box, Bounds(parent, _clear[i].GetComponent<RectTransform>()!))) return true;
        return false;
    }

    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// A rectangle's bounds in the bubble's parent space.
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform parent, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var local = parent.Transform.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        return (min, max);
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
