using System.Numerics;

namespace Volley.Engine.UI;

/// <summary>
/// Lays a canvas object out inside its parent's rectangle. The anchors are fractions of the parent rectangle (equal
/// min and max: a point; different: a stretch); the pivot is the point of this rectangle that the anchored position
/// places, measured from the pivot-weighted anchor point; size delta is what the rectangle adds to the anchors'
/// span. The object's Transform local position is kept in step, so world positions of canvas objects are screen
/// pixels. After re-parenting, the local position is taken as it stands and the anchored position follows from it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _ref;
    private Transform? _refParent;
    private bool _refValid;
    private Vector2 _lastSize;

    /// <summary>Set on a canvas's own rectangle: its size and place come from the screen.</summary>
    internal Canvas? RootOf { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(value, _anchorMax, _pivot, _sizeDelta, AnchoredPosition);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(_anchorMin, value, _pivot, _sizeDelta, AnchoredPosition);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(_anchorMin, _anchorMax, value, _sizeDelta, AnchoredPosition);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayout(_anchorMin, _anchorMax, _pivot, value, AnchoredPosition);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureReference();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _ref;
        }
        set => SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta - d, AnchoredPosition + d * (Vector2.One - _pivot));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta + d, AnchoredPosition + d * _pivot);
        }
    }

    /// <summary>The rectangle in this object's local space: its pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            RootOf?.Refresh();
            var parent = ParentRect;
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the anchors, pivot, size delta and anchored position together.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var oldPivot = _pivot;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _ref = ComputeReference();
        _refParent = Transform.Parent;
        _refValid = true;
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(_ref + anchoredPosition, z);
        var size = Size;
        if (size != _lastSize || pivot != oldPivot)
        {
            _lastSize = size;
            ReanchorChildren();
        }
    }

    /// <summary>Resizes along one axis keeping the anchors: the size delta takes up the difference.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect.Size;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>Whether a screen point (canvas world space) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Keeps the anchored position after the parent's rectangle changed, moving the local position.</summary>
    internal void Reanchor()
    {
        if (_refValid && Transform.Parent == _refParent)
        {
            var p = Transform.LocalPosition;
            var anchored = new Vector2(p.X, p.Y) - _ref;
            _ref = ComputeReference();
            Transform.LocalPosition = new Vector3(_ref + anchored, p.Z);
        }
        else
        {
            EnsureReference();
        }
        var size = Size;
        if (size == _lastSize) return;
        _lastSize = size;
        ReanchorChildren();
    }

    private void ReanchorChildren()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponent<RectTransform>()?.Reanchor();
    }

    private void EnsureReference()
    {
        if (_refValid && Transform.Parent == _refParent) return;
        _ref = ComputeReference();
        _refParent = Transform.Parent;
        _refValid = true;
        _lastSize = Size;
    }

    private Rect ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect ?? default;

    private Vector2 ComputeReference()
    {
        var p = ParentRect;
        var min = p.Min + _anchorMin * p.Size;
        var max = p.Min + _anchorMax * p.Size;
        return min + (max - min) * _pivot;
    }
}
