using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.Framework;

/// Small object-tree helpers for the user interface.
internal static class GameHelper
{
    /// A new list of the nodes directly under <paramref name="t"/>, in child order.
    public static List<Transform> GetAllChilds(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var children = t.Children;
        var list = new List<Transform>(children.Count);
        for (var i = 0; i < children.Count; i++) list.Add(children[i]);
        return list;
    }

    /// <summary>Gives the image width <paramref name="maxWidth"/> and the height that keeps its sprite's shape.</summary>
    public static void SetSizeFollowWidth(Image image, float maxWidth)
    {
        ArgumentNullException.ThrowIfNull(image);
        var sprite = image.Sprite;
        if (sprite is null) return;
        var size = sprite.Bounds.Size;
        // a sprite with no width has no shape to keep
        if (size.X <= 0) return;
        var rect = image.RectTransform;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, maxWidth);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, maxWidth * size.Y / size.X);
    }
}
