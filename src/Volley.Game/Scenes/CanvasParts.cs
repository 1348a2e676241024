/*
 * Builds canvas objects in two steps: Rect or Fill creates a named object under a parent and lays
 * it out, then Image or Label adds its component to that rectangle. The overloads that take a
 * parent and a name do both in one call, with a centred pivot. No state is kept between calls.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Scenes;

/// Small builders for canvas objects: rectangles placed by anchor, pivot, size and position, images and labels.
internal static class CanvasParts
{
    /// <summary>
    /// Y counts upwards, so 1 is the top edge.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // One anchor serves both corners, so size does not follow the parent's.
        rect.SetLayout(anchor, anchor, pivot, size, position);
        return rect;
    }

    /// A rectangle filling its parent, inset on every side.
    public static RectTransform Fill(Transform parent, string name, float inset = 0)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // Anchored to opposite corners, size is the difference from the parent's: inset 10 gives
        // -20, so 300 by 200 becomes 280 by 180.
        rect.SetLayout(Vector2.Zero, Vector2.One, Centre, new Vector2(-2 * inset), Vector2.Zero);
        return rect;
    }

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rect.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        // Slicing keeps a border's corners unstretched; without a sprite or border the type is
        // left alone.
        if (sprite is { Border: var border } && border != default) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Raycast stays false here; an image that must take hits needs the other overload.
    /// </summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 size, Vector2 position) =>
        Image(Rect(parent, name, anchor, Centre, size, position), sprite, color);

    public static Text Label(RectTransform rect, string? value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Position places the middle of the box, whatever the text's alignment.
    /// </summary>
    public static Text Label(Transform parent, string name, string? value, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Rect(parent, name, anchor, Centre, size, position), value, fontSize, color, alignment);
}
