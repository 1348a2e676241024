/*
 * Builds one Aether circle from the radius and the inherited offset; the base class asks for it
 * again after the radius, offset or scale changes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Volley.Engine.Physics;

/// <summary>A circle; the object's larger scale axis scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentException(Describe($"radius {value} must be finite and positive."), nameof(value));
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override bool BuildShapes(Vector2 scale, List<Shape> into)
    {
        // A circle cannot stretch into an ellipse, so one factor is picked: radius 0.5 at scale
        // (2, -3) gives 1.5.
        var r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (r < MinExtent) return false;
        // Unlike the radius, the centre scales per axis and keeps the sign.
        into.Add(new CircleShape(r, 1f) { Position = new AVector2(Offset.X * scale.X, Offset.Y * scale.Y) });
        return true;
    }
}
