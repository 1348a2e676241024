using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.UI.Frames;

/// The panel of a notice over the board: a plain backdrop with labels on it.
internal static class NoticePanel
{
    /// A panel under <paramref name="parent"/> at a world position, with a backdrop of the given size.
    public static SceneObject Create(Transform parent, Vector3 position, Vector2 size, Color backdrop)
    {
        var panel = new SceneObject("Panel", parent);
        panel.Transform.Position = position;
        var back = new SceneObject("Backdrop", panel.Transform);
        back.Transform.LocalScale = new Vector3(size, 1);
        var sprite = back.AddComponent<SpriteRenderer>();
        sprite.Sprite = BuiltinSprites.White;
        sprite.Color = backdrop;
        sprite.SortingOrder = SortOrder.Notice;
        return panel;
    }

    public static TextRenderer Label(SceneObject panel, Vector3 local, float size, Color color)
    {
        var obj = new SceneObject("Label", panel.Transform);
        obj.Transform.LocalPosition = local;
        var text = obj.AddComponent<TextRenderer>();
        text.FontSize = size;
        text.Color = color;
        text.SortingOrder = SortOrder.NoticeText;
        return text;
    }
}
