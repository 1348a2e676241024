using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Engine.UI;

/// <summary>Clips the children of its rectangle to it, when drawing and when hit-testing (scroll viewports).</summary>
public sealed class RectMask2D : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The screen box around the rectangle's corners, in whole pixels.</summary>
    internal ClipRect ScreenClip()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        var x0 = (int)MathF.Floor(min.X);
        var y0 = (int)MathF.Floor(min.Y);
        var x1 = (int)MathF.Ceiling(max.X);
        var y1 = (int)MathF.Ceiling(max.Y);
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
