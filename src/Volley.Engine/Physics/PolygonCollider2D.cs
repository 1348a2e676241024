/*
 * Holds a polygon's corner points and turns them into the Aether shape that collides. Assigned
 * points pass through validation, which stores a counter-clockwise private copy, and then the base
 * class is told that the shape changed. Building starts from those stored points, applies offset
 * and scale, and checks area and winding again, because scale can flatten or mirror a polygon that
 * was valid when assigned.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Volley.Engine.Physics;

/// <summary>
/// A convex polygon of 3 to 8 points in its object's frame, in either winding. Points that are not finite, fewer
/// than three, repeated, three in a line, or not convex are refused at once with an error naming the object.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = 8;
    /// <summary>
    /// Serves as an area limit, as a squared edge length (so edges under about 0.001 count as
    /// repeated points) and, times 0.01, as the smallest corner cross product.
    /// </summary>
    private const float MinArea = 1e-6f;

    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the points, counter-clockwise.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Validation throws before the assignment, so a refused array leaves the previous
            // points in place.
            _points = Validated(value);
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    private Vector2[] Validated(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException(Describe($"a polygon needs at least 3 points, got {points.Length}."), nameof(points));
        if (points.Length > MaxPoints) throw new ArgumentException(Describe($"a polygon has at most {MaxPoints} points, got {points.Length}."), nameof(points));
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException(Describe($"point {p} is not finite."), nameof(points));
        // Cloned so that the reversal below, or later edits by the caller, cannot cross between
        // the two arrays.
        var copy = (Vector2[])points.Clone();
        var area = SignedArea(copy);
        if (MathF.Abs(area) < MinArea) throw new ArgumentException(Describe($"the polygon is degenerate (area {area})."), nameof(points));
        // Must precede the convexity test, which accepts left turns only.
        if (area < 0) Array.Reverse(copy);
        if (!IsStrictlyConvex(copy))
            throw new ArgumentException(Describe("the polygon must be convex, with no repeated points and no three points in a line."), nameof(points));
        return copy;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise points: the default square adds 0.5 per edge, 2
    /// in total, halved to 1.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    // counter-clockwise input: every corner turns left
    private static bool IsStrictlyConvex(Vector2[] p)
    {
        var n = p.Length;
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            var c = p[(i + 2) % n];
            var e1 = b - a;
            var e2 = c - b;
            if (e1.LengthSquared() < MinArea || e2.LengthSquared() < MinArea) return false;
            var cross = e1.X * e2.Y - e1.Y * e2.X;
            if (cross <= MinArea * 0.01f) return false;
        }
        return true;
    }

    private protected override bool BuildShapes(Vector2 scale, List<Shape> into)
    {
        var n = _points.Length;
        var scaled = new Vector2[n];
        // The offset is added before scaling, so it scales and mirrors with the object.
        for (var i = 0; i < n; i++) scaled[i] = (_points[i] + Offset) * scale;
        var area = SignedArea(scaled);
        // A scale near zero on either axis ends here, with nothing added to the list.
        if (MathF.Abs(area) < MinExtent * MinExtent) return false;
        // a mirrored object turns the winding over
        if (area < 0) Array.Reverse(scaled);
        var vertices = new Vertices(n);
        for (var i = 0; i < n; i++) vertices.Add(new AVector2(scaled[i].X, scaled[i].Y));
        into.Add(new PolygonShape(vertices, 1f));
        return true;
    }
}
