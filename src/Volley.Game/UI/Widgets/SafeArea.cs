using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// Moves a rectangle clear of a tall screen's notch and home bar: on screens at least twice as tall as wide the
/// top edge comes down by top and the bottom edge up by bottom.
internal sealed class SafeArea : Component
{
    private const float TallRatio = 2f;

    public float top;
    public float bottom;

    private bool _read;
    private Vector2 _anchoredPosition;
    private Vector2 _offsetMin;
    private Vector2 _offsetMax;

    protected override void OnEnable()
    {
        if (Screen.Width > 0 && (float)Screen.Height / Screen.Width >= TallRatio) ApplyX();
    }

    public void ApplyX()
    {
        var rect = Initial();
        if (rect is null) return;
        if (Vector2.DistanceSquared(rect.AnchorMin, rect.AnchorMax) >= 0.0001f)
        {
            rect.OffsetMin = new Vector2(_offsetMin.X, _offsetMin.Y + bottom);
            rect.OffsetMax = new Vector2(_offsetMax.X, _offsetMax.Y - top);
            return;
        }
        var y = rect.AnchorMin.Y >= 0.001f ? _anchoredPosition.Y - top : _anchoredPosition.Y + bottom;
        rect.AnchoredPosition = new Vector2(_anchoredPosition.X, y);
    }

    public void RestoreX()
    {
        var rect = Initial();
        if (rect is null) return;
        rect.OffsetMin = _offsetMin;
        rect.OffsetMax = _offsetMax;
        rect.AnchoredPosition = _anchoredPosition;
    }

    public void Apply()
    {
        if (Device.iPhoneX) ApplyX();
        else RestoreX();
    }

    private RectTransform? Initial()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || _read) return rect;
        _read = true;
        _anchoredPosition = rect.AnchoredPosition;
        _offsetMin = rect.OffsetMin;
        _offsetMax = rect.OffsetMax;
        return rect;
    }
}
