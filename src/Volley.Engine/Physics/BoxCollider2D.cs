/*
 * Turns a size and the inherited offset into one four-cornered Aether polygon. A new size goes
 * through ShapeChanged, which swaps the fixtures at once while the collider is in a body and
 * otherwise leaves the rebuild to the next attach.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Volley.Engine.Physics;

/// <summary>An axis-aligned box in its object's frame (turns with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height before the object's scale; both must be positive.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X <= 0 || value.Y <= 0)
                throw new ArgumentException(Describe($"box size {value} must be finite and positive."), nameof(value));
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    private protected override bool BuildShapes(Vector2 scale, List<Shape> into)
    {
        // Abs keeps the half extents positive under a mirrored scale, so the corners below stay
        // counter-clockwise: size (2, 1) at scale (-3, 1) gives hx 3 and hy 0.5.
        var hx = MathF.Abs(_size.X * scale.X) * 0.5f;
        var hy = MathF.Abs(_size.Y * scale.Y) * 0.5f;
        if (hx < MinExtent || hy < MinExtent) return false;
        // The centre keeps the scale's sign, so mirroring moves an offset box to the other side.
        var cx = Offset.X * scale.X;
        var cy = Offset.Y * scale.Y;
        var vertices = new Vertices(4)
        {
            new AVector2(cx - hx, cy - hy),
            new AVector2(cx + hx, cy - hy),
            new AVector2(cx + hx, cy + hy),
            new AVector2(cx - hx, cy + hy),
        };
        into.Add(new PolygonShape(vertices, 1f));
        return true;
    }
}
