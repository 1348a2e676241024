using System.Numerics;

namespace Volley.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The game is 2D: only the z Euler angle
/// (degrees, counter-clockwise) turns anything; x and y angles are kept but ignored. The forward axis is
/// <see cref="Right"/>: local +x turned by the world rotation.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;
    private bool _dirty;
    private int _version;

    // where this transform stands in its parent's list of children
    private int _siblingIndex = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Grows whenever the world pose may have changed (this transform or any ancestor moved).</summary>
    public int Version => _version;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localEuler.Z;
        set { _localEuler.Z = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Clean(); return _worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { Clean(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get { Clean(); return _worldScale; }
    }

    /// <summary>The forward axis: local +x in world space.</summary>
    public Vector2 Right
    {
        get { var r = Rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Clean();
        var s = new Vector2(local.X * _worldScale.X, local.Y * _worldScale.Y);
        var r = Rotate(s, _worldRotation);
        return new Vector3(_worldPosition.X + r.X, _worldPosition.Y + r.Y, _worldPosition.Z + local.Z * _worldScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Clean();
        var d = new Vector2(world.X - _worldPosition.X, world.Y - _worldPosition.Y);
        var r = Rotate(d, -_worldRotation);
        return new Vector3(
            SafeDivide(r.X, _worldScale.X),
            SafeDivide(r.Y, _worldScale.Y),
            SafeDivide(world.Z - _worldPosition.Z, _worldScale.Z));
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose stays, else the local values stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot put '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");

        Vector3 position = default, scale = default;
        float rotation = 0;
        if (keepWorld)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }
        Parent?.RemoveChild(this);
        Parent = parent;
        if (parent is not null)
        {
            _siblingIndex = parent._children.Count;
            parent._children.Add(this);
        }
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
            _localEuler.Z = parent is null ? rotation : rotation - parent.Rotation;
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var siblings = Parent._children;
        Parent.RemoveChild(this);
        var at = Math.Clamp(index, 0, siblings.Count);
        siblings.Insert(at, this);
        Parent.Renumber(at);
    }

    internal void DetachChild(Transform child) => RemoveChild(child);

    /// Takes a child out by its known place, with no search: the last child (as a parent's children go when it
    /// is destroyed) in constant time.
    private void RemoveChild(Transform child)
    {
        var i = child._siblingIndex;
        if ((uint)i >= (uint)_children.Count || !ReferenceEquals(_children[i], child)) return;
        _children.RemoveAt(i);
        child._siblingIndex = -1;
        Renumber(i);
    }

    private void Renumber(int from)
    {
        for (var i = from; i < _children.Count; i++) _children[i]._siblingIndex = i;
    }

    private void MarkDirty()
    {
        _version++;
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Clean()
    {
        if (!_dirty) return;
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localEuler.Z;
            _worldScale = _localScale;
        }
        else
        {
            _worldPosition = Parent.TransformPoint(_localPosition);
            _worldRotation = Parent.Rotation + _localEuler.Z;
            var ps = Parent.LossyScale;
            _worldScale = new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
        }
        _dirty = false;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float SafeDivide(float a, float b) => b == 0 ? 0 : a / b;
}
