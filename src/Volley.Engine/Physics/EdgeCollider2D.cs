/*
 * Turns a list of points into separate Aether edge segments, one fixture each. Points are checked
 * and copied on assignment, then scaled and offset when the base class asks for shapes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Volley.Engine.Physics;

/// <summary>
/// A two-sided open polyline (one segment per pair of neighbouring points), for walls and guides.
/// Part of the engine the game's design names; the game itself does not use it yet.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private const float MinSegment = 1e-4f;

    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] Points
    {
        // Hands out a copy, so editing an element changes nothing until the array is assigned back
        // and checked.
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 2) throw new ArgumentException(Describe($"an edge needs at least 2 points, got {value.Length}."), nameof(value));
            // The whole array is checked before anything is stored, so a rejected one leaves the
            // old points in place.
            for (var i = 0; i < value.Length; i++)
            {
                if (!float.IsFinite(value[i].X) || !float.IsFinite(value[i].Y))
                    throw new ArgumentException(Describe($"point {value[i]} is not finite."), nameof(value));
                if (i > 0 && Vector2.Distance(value[i], value[i - 1]) < MinSegment)
                    throw new ArgumentException(Describe($"points {i - 1} and {i} coincide."), nameof(value));
            }
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    private protected override bool BuildShapes(Vector2 scale, List<Shape> into)
    {
        for (var i = 1; i < _points.Length; i++)
        {
            // The offset is added before scaling: point (0.5, 0) with offset (0, 1) at scale (4,
            // 2) lands on (2, 2).
            var a = (_points[i - 1] + Offset) * scale;
            var b = (_points[i] + Offset) * scale;
            // A segment too short at this scale is left out alone; its neighbours still collide.
            if (Vector2.Distance(a, b) < MinExtent) continue;
            into.Add(new EdgeShape(new AVector2(a.X, a.Y), new AVector2(b.X, b.Y)));
        }
        return into.Count > 0;
    }
}
