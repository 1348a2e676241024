/*
 * Creates scene objects with their layout and components already set, so that screens only state
 * sizes, texts and actions. Rect and Fill make the bare rectangles, and Image and Label put
 * something visible on them. Panel, FrameRoot and the buttons are composed from these. Children
 * are created back to front, because a later sibling is drawn over an earlier one. Button and Tile
 * differ only in the stacked flag they pass to Make, which wires the parts into a KeyButton.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// <summary>
/// Builds the screens' pieces in one style: canvas rectangles, rounded panels, labels and buttons. Sizes and
/// positions are canvas units of the 1080 × 1920 reference; y grows upwards.
/// </summary>
internal static class UIKit
{
    public const float TitleSize = 84;
    public const float BodySize = 46;
    public const float ButtonTextSize = 50;
    public const float SmallTextSize = 36;
    /// <summary>
    /// Also the threshold in Make: a button at least this high gets the large caption size, a lower
    /// one the small size.
    /// </summary>
    public const float ButtonHeight = 132;
    private const float OutlineWidth = 6;
    private const float FocusRingWidth = 10;

    /// A child with a rectangle anchored at a point of its parent.
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f);
        // Both anchors are the same point, so the rectangle keeps its own size when the parent
        // changes and the position counts from that point, the parent's centre unless given.
        rect.SetLayout(a, a, new Vector2(0.5f), size, position);
        return rect;
    }

    /// A child covering its parent.
    public static RectTransform Fill(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        Stretch(rect);
        return rect;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the rectangle follow its parent's.
    /// </summary>
    public static void Stretch(RectTransform rect) =>
        rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        // A sprite with a border is drawn in slices, so its corners keep their shape at any size.
        // A null sprite, as the dim layer uses, skips this.
        if (sprite is not null && sprite.Border != default) image.Type = ImageType.Sliced;
        return image;
    }

    /// A rounded panel with a thin lighter rim.
    public static RectTransform Panel(Transform parent, string name, Vector2 size, Vector2 position, Color fill, Color rim)
    {
        // The rim is a larger panel behind the fill, 6 units wider on each side: a 600 × 400 panel
        // gets a 612 × 412 rim. The rim takes the clicks. The inner rectangle is returned, so
        // content is laid out against the fill, and the rim is its parent.
        var outer = Rect(parent, name, size + new Vector2(2 * OutlineWidth), position);
        Image(outer, BuiltinSprites.Panel, rim, raycast: true);
        var inner = Rect(outer.Transform, "Fill", size, Vector2.Zero);
        Image(inner, BuiltinSprites.Panel, fill);
        return inner;
    }

    public static Text Label(Transform parent, string name, string? text, float size, Color color, Vector2 box, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var rect = Rect(parent, name, box, position, anchor);
        var label = rect.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// A full-screen frame root: a dim layer that takes every click, and a centred panel; returns the panel.
    public static RectTransform FrameRoot(SceneObject root, Vector2 panelSize, Vector2 panelPosition = default)
    {
        var rect = root.AddComponent<RectTransform>();
        Stretch(rect);
        // The dim layer is created before the panel so that it lies behind it and catches the
        // clicks that miss it.
        var dim = Fill(root.Transform, "Dim");
        Image(dim, null, ScreenStyle.Dim, raycast: true);
        var panel = Panel(root.Transform, "Panel", panelSize, panelPosition, ScreenStyle.PanelFill, ScreenStyle.PanelRim);
        var pop = root.AddComponent<PopIn>();
        pop.group = root.AddComponent<CanvasGroup>();
        // The panel's parent is the rim; handing over the fill alone would leave the rim out of
        // the pop-in.
        pop.panel = panel.Transform.Parent;
        return panel;
    }

    /// A rounded button with a caption and an optional icon on its left; the caption is centred without one.
    public static KeyButton Button(Transform parent, string name, string? caption, Sprite? icon, ButtonLook look, Vector2 size,
        Vector2 position, Action onClick, Key key = Key.None, string? hint = null, Vector2? anchor = null) =>
        Make(parent, name, caption, icon, look, size, position, onClick, key, hint, anchor, stacked: false);

    /// A square-ish control with its icon above a short caption, as on the play screen's bands.
    public static KeyButton Tile(Transform parent, string name, string? caption, Sprite icon, ButtonLook look, Vector2 size,
        Vector2 position, Action onClick, Key key, string hint, Vector2? anchor = null) =>
        Make(parent, name, caption, icon, look, size, position, onClick, key, hint, anchor, stacked: true);

    private static KeyButton Make(Transform parent, string name, string? caption, Sprite? icon, ButtonLook look, Vector2 size,
        Vector2 position, Action onClick, Key key, string? hint, Vector2? anchor, bool stacked)
    {
        var rect = Rect(parent, name, size, position, anchor);
        var obj = rect.SceneObject;

        // Reaches 10 units past the button on each side and starts inactive; the KeyButton gets it
        // below as its focusRing.
        var ring = Rect(rect.Transform, "Focus", size + new Vector2(2 * FocusRingWidth), Vector2.Zero);
        Image(ring, BuiltinSprites.Panel, ScreenStyle.FocusRing);
        ring.SceneObject.SetActive(false);

        // the face is a child so that the focus ring, drawn first, sits behind it
        var face = Fill(rect.Transform, "Face");
        var faceImage = Image(face, BuiltinSprites.Panel, look.Fill, raycast: true);

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.PressedColor = new Color(0.82f, 0.82f, 0.86f);
        // a disabled button fades whole, icon and caption with it
        button.DisabledColor = Color.White;
        button.OnClick.AddListener(onClick);

        var keyButton = obj.AddComponent<KeyButton>();
        keyButton.button = button;
        keyButton.key = key;
        keyButton.hint = hint;
        keyButton.background = faceImage;
        keyButton.focusRing = ring.SceneObject;
        keyButton.group = obj.AddComponent<CanvasGroup>();

        // An empty caption counts as none: the icon is then larger and centred, and
        // keyButton.caption stays unset.
        var hasCaption = !string.IsNullOrEmpty(caption);
        if (stacked)
        {
            // A captioned 160 × 160 tile gets an icon of min(80, 73.6) = 73.6 raised by 20.8, so
            // it spans -16 to 57.6 in height. The caption's box spans -72 to -24 below it.
            var side = MathF.Min(size.X * 0.5f, size.Y * (hasCaption ? 0.46f : 0.62f));
            var iconRect = Rect(face.Transform, "Icon", new Vector2(side), new Vector2(0, hasCaption ? size.Y * 0.13f : 0));
            keyButton.icon = Image(iconRect, icon, look.Text);
            keyButton.icon.PreserveAspect = true;
            if (hasCaption)
                keyButton.caption = Label(face.Transform, "Caption", caption, SmallTextSize * 0.9f, look.Text,
                    new Vector2(size.X - 8, size.Y * 0.3f), new Vector2(0, -size.Y * 0.3f));
            return keyButton;
        }
        if (icon is not null)
        {
            var side = MathF.Min(size.Y * 0.62f, size.X * 0.62f);
            // Centres the icon in a square as high as the button at its left end, 8 units further
            // in: on a 500 × 132 button at x = -176.
            var iconAt = hasCaption ? new Vector2(-size.X * 0.5f + size.Y * 0.5f + 8, 0) : Vector2.Zero;
            var iconRect = Rect(face.Transform, "Icon", new Vector2(side), iconAt);
            keyButton.icon = Image(iconRect, icon, look.Text);
            keyButton.icon.PreserveAspect = true;
        }
        if (hasCaption)
        {
            // Room kept for the icon. On a 500 × 132 button it is 92.4, so the caption's box is
            // 383.6 wide and moves right by half of that room, 46.2, which leaves 12 units free at
            // the right edge.
            var left = icon is null ? 0 : size.Y * 0.7f;
            var textSize = size.Y >= ButtonHeight ? ButtonTextSize : SmallTextSize;
            keyButton.caption = Label(face.Transform, "Caption", caption, textSize, look.Text, new Vector2(size.X - left - 24, size.Y),
                new Vector2(left * 0.5f, 0));
        }
        return keyButton;
    }
}
