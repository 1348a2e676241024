using Volley.Engine;

namespace Volley.UI.Widgets;

/// Marks a rectangle that a tooltip must never cover: the score, the stars, a page counter.
internal sealed class TooltipKeepClear : Component
{
    /// Marks the object's rectangle; nothing without one.
    public static void Mark(SceneObject? obj)
    {
        if (obj is null || obj.GetComponent<TooltipKeepClear>() is not null) return;
        obj.AddComponent<TooltipKeepClear>();
    }
}
