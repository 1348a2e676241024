/*
 * Answers two questions about a fixture in world space: when a moving circle first touches it, and
 * how far a point lies from it. Cast and Closest read the body's transform, turn the shape's local
 * data into world coordinates and pass polygons and edges on to CastPolygon and ClosestOnPolygon;
 * Cast sends circles to CastCircle, while Closest solves them itself. The methods below the
 * fixture level take plain world coordinates and can be called without a fixture. No state is kept
 * between calls. The cast direction must have unit length, because the quadratics leave out its
 * squared length and T is a distance.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Volley.Engine.Physics;

/// <summary>
/// Exact casts of a circle (radius 0: a ray) against one fixture's true geometry, in double precision. A swept
/// circle meets a polygon where the ray from its centre meets the polygon grown by the radius: every edge moved out
/// along its normal, and a circle at every corner. Aether's polygon skin is ignored, so the answers are those of the
/// shapes as authored.
/// A cast that starts overlapping a shape reports a hit at distance 0 when it moves into the shape and ignores the
/// shape when it moves away (so a cast that starts on a surface it just reflected from goes on).
/// </summary>
internal static class ShapeCast
{
    /// <summary>
    /// Tolerance on the position along an edge, as a fraction of that edge's length. Without it a
    /// ray aimed at a shared corner could be rounded off the end of both edges and slip between
    /// them; with r = 0 there is no corner pass to catch it.
    /// </summary>
    private const double EdgeSlack = 1e-9;

    internal struct Hit
    {
        /// <summary>
        /// Distance the circle's centre travels before contact, from 0 to maxT.
        /// </summary>
        public double T;
        public double NormalX, NormalY;
        public double PointX, PointY;
        /// <summary>The cast started inside a solid shape (no surface to reflect from).</summary>
        public bool Inside;
    }

    /// <summary>
    /// Returns false, with hit left at its default, for a miss and for a shape kind the switch does
    /// not handle. A contact farther than maxT counts as a miss.
    /// </summary>
    public static bool Cast(Fixture fixture, double ox, double oy, double dx, double dy, double r, double maxT, out Hit hit)
    {
        hit = default;
        fixture.Body.GetTransform(out ATransform xf);
        // The rotation is held as cosine (R) and sine (i), so a local point (x, y) lands at p +
        // (c·x - s·y, s·x + c·y). Widening to double here keeps the later arithmetic out of float.
        double px = xf.p.X, py = xf.p.Y, c = xf.q.R, s = xf.q.i;
        switch (fixture.Shape)
        {
            case CircleShape circle:
                {
                    var lp = circle.Position;
                    var cx = px + c * lp.X - s * lp.Y;
                    var cy = py + s * lp.X + c * lp.Y;
                    return CastCircle(cx, cy, circle.Radius, ox, oy, dx, dy, r, maxT, out hit);
                }
            case PolygonShape polygon:
                {
                    var vertices = polygon.Vertices;
                    var n = vertices.Count;
                    Span<double> vx = stackalloc double[n], vy = stackalloc double[n];
                    for (var i = 0; i < n; i++)
                    {
                        var v = vertices[i];
                        vx[i] = px + c * v.X - s * v.Y;
                        vy[i] = py + s * v.X + c * v.Y;
                    }
                    return CastPolygon(vx, vy, solid: true, ox, oy, dx, dy, r, maxT, out hit);
                }
            case EdgeShape edge:
                {
                    // An edge is treated as a two-vertex loop, a to b and back to a. The two
                    // passes have opposite normals, so the cast can hit it from either side.
                    Span<double> vx = stackalloc double[2], vy = stackalloc double[2];
                    var a = edge.Vertex1;
                    var b = edge.Vertex2;
                    vx[0] = px + c * a.X - s * a.Y;
                    vy[0] = py + s * a.X + c * a.Y;
                    vx[1] = px + c * b.X - s * b.Y;
                    vy[1] = py + s * b.X + c * b.Y;
                    return CastPolygon(vx, vy, solid: false, ox, oy, dx, dy, r, maxT, out hit);
                }
            default:
                return false;
        }
    }

    /// <summary>
    /// Shrinks the moving circle to a point and grows the target to rc + r. Example: target at (0,
    /// 0) with rc 0.5, cast from (-2, 0) along (1, 0) with r 0.1: b = -2, disc = 4 - (4 - 0.36) =
    /// 0.36, t = 2 - 0.6 = 1.4, normal (-1, 0), point (-0.5, 0).
    /// </summary>
    public static bool CastCircle(double cx, double cy, double rc, double ox, double oy, double dx, double dy, double r, double maxT, out Hit hit)
    {
        hit = default;
        var grown = rc + r;
        double fx = ox - cx, fy = oy - cy;
        var dist2 = fx * fx + fy * fy;
        if (dist2 < grown * grown)
        {
            var dist = Math.Sqrt(dist2);
            double nx, ny;
            if (dist > 0) { nx = fx / dist; ny = fy / dist; }
            else { nx = -dx; ny = -dy; }
            if (dist > 0 && nx * dx + ny * dy >= 0) return false;
            hit = new Hit { T = 0, NormalX = nx, NormalY = ny, PointX = cx + nx * rc, PointY = cy + ny * rc };
            return true;
        }
        var b = fx * dx + fy * dy;
        // From outside, a centre that is not approaching can never touch. This also drops a cast
        // leaving a surface it exactly touches, and it leaves the smaller root as the entry point.
        if (b >= 0) return false;
        var disc = b * b - (dist2 - grown * grown);
        if (disc < 0) return false;
        var t = -b - Math.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxT) return false;
        // The normal runs from the target's centre to the moving centre at contact. The surface
        // point uses rc, not the grown radius, so it lies on the target as it really is.
        var hx = ox + dx * t - cx;
        var hy = oy + dy * t - cy;
        var len = Math.Sqrt(hx * hx + hy * hy);
        double mx = hx / len, my = hy / len;
        hit = new Hit { T = t, NormalX = mx, NormalY = my, PointX = cx + mx * rc, PointY = cy + my * rc };
        return true;
    }

    /// <summary>
    /// Vertices in counter-clockwise order; edge i runs from vertex i to vertex i+1 and faces outward on its right.
    /// An open shape (an edge, two vertices) has both sides as faces and no inside.
    /// </summary>
    public static bool CastPolygon(ReadOnlySpan<double> vx, ReadOnlySpan<double> vy, bool solid,
        double ox, double oy, double dx, double dy, double r, double maxT, out Hit hit)
    {
        hit = default;
        var n = vx.Length;

        // where does the cast start: inside, overlapping, or clear?
        var inside = solid;
        // One pass gathers three facts: whether the centre is behind all edges, the closest
        // boundary point, and the edge normal with the largest separation, kept for when the
        // closest point gives no direction.
        var closest2 = double.PositiveInfinity;
        double cpx = 0, cpy = 0;
        double bestSep = double.NegativeInfinity, sepNx = 0, sepNy = 0;
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            double ax = vx[i], ay = vy[i], ex = vx[j] - ax, ey = vy[j] - ay;
            var elen = Math.Sqrt(ex * ex + ey * ey);
            // Coincident neighbouring vertices make an edge without a normal; skipping it avoids a
            // division by zero.
            if (elen == 0) continue;
            // Turning the edge direction a quarter turn clockwise gives the outward side for
            // counter-clockwise vertices: a bottom edge running (1, 0) gets (0, -1). Clockwise
            // input would flip inside and outside.
            double nx = ey / elen, ny = -ex / elen;
            var sep = nx * (ox - ax) + ny * (oy - ay);
            // Being in front of a single edge is enough to be outside a convex shape. A centre
            // exactly on an edge line has sep 0 and does not clear the flag.
            if (sep > 0) inside = false;
            if (sep > bestSep) { bestSep = sep; sepNx = nx; sepNy = ny; }
            var u = Math.Clamp(((ox - ax) * ex + (oy - ay) * ey) / (elen * elen), 0, 1);
            double qx = ax + ex * u, qy = ay + ey * u;
            var d2 = (ox - qx) * (ox - qx) + (oy - qy) * (oy - qy);
            if (d2 < closest2) { closest2 = d2; cpx = qx; cpy = qy; }
        }
        if (inside)
        {
            // Reported whatever the direction, unlike the overlap case below. The normal is just
            // the reversed motion, so callers should look at Inside before treating it as a
            // surface.
            hit = new Hit { T = 0, NormalX = -dx, NormalY = -dy, PointX = ox, PointY = oy, Inside = true };
            return true;
        }
        // The centre is outside but the circle already overlaps. The comparison is strict, so an
        // exact touch goes on to the face and corner passes, and a ray never enters here.
        if (closest2 < r * r)
        {
            var dist = Math.Sqrt(closest2);
            double nx, ny;
            // A centre lying on the boundary has no direction from its closest point, so the saved
            // edge normal stands in.
            if (dist > 0) { nx = (ox - cpx) / dist; ny = (oy - cpy) / dist; }
            else { nx = sepNx; ny = sepNy; }
            if (nx * dx + ny * dy >= 0) return false;
            hit = new Hit { T = 0, NormalX = nx, NormalY = ny, PointX = cpx, PointY = cpy };
            return true;
        }

        // Past this point the start is clear of the shape. Faces are tried first, then corners,
        // and the smallest distance wins.
        var found = false;
        var bestT = double.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            double ax = vx[i], ay = vy[i], ex = vx[j] - ax, ey = vy[j] - ay;
            var elen2 = ex * ex + ey * ey;
            if (elen2 == 0) continue;
            var elen = Math.Sqrt(elen2);
            double nx = ey / elen, ny = -ex / elen;
            var denom = nx * dx + ny * dy;
            // Faces the motion runs along or away from cannot be entered. The test also keeps the
            // division below away from zero.
            if (denom >= 0) continue;
            // Separation from the edge line less the radius, divided by the closing speed.
            // Example: a face at x = 0 with normal (-1, 0), start x = -3, direction (1, 0), r =
            // 0.5: t = (3 - 0.5) / 1 = 2.5, the centre stops at x = -0.5 and the contact is at x =
            // 0.
            var t = (nx * (ox - ax) + ny * (oy - ay) - r) / -denom;
            if (t < 0 || t > maxT || t >= bestT) continue;
            // the contact point on the original edge
            var qx = ox + dx * t - nx * r;
            var qy = oy + dy * t - ny * r;
            var u = ((qx - ax) * ex + (qy - ay) * ey) / elen2;
            // The line was hit, but beyond the ends of this edge; another face or a corner circle
            // may still be met.
            if (u < -EdgeSlack || u > 1 + EdgeSlack) continue;
            bestT = t;
            hit = new Hit { T = t, NormalX = nx, NormalY = ny, PointX = qx, PointY = qy };
            found = true;
        }
        // Rounds off the grown outline with a circle of radius r at each vertex. All vertices can
        // be tested without checking which arc is exposed, since on a convex shape the hidden part
        // of an arc lies behind a face that is reached sooner.
        if (r > 0)
        {
            for (var i = 0; i < n; i++)
            {
                double fx = ox - vx[i], fy = oy - vy[i];
                var b = fx * dx + fy * dy;
                if (b >= 0) continue;
                var disc = b * b - (fx * fx + fy * fy - r * r);
                if (disc < 0) continue;
                var t = -b - Math.Sqrt(disc);
                if (t < 0) t = 0;
                // a face hit at the same distance wins: its normal is the face's
                if (t > maxT || t >= bestT - 1e-12) continue;
                double nx = (ox + dx * t - vx[i]) / r, ny = (oy + dy * t - vy[i]) / r;
                // Already close to unit length after dividing by r; normalizing again removes the
                // rounding error left by t.
                var len = Math.Sqrt(nx * nx + ny * ny);
                bestT = t;
                hit = new Hit { T = t, NormalX = nx / len, NormalY = ny / len, PointX = vx[i], PointY = vy[i] };
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Distance from a point to a fixture's shape (0 inside a solid one), with the closest point on its surface and
    /// the normal from there toward the point.
    /// </summary>
    public static double Closest(Fixture fixture, double ox, double oy, out double nx, out double ny, out double qx, out double qy)
    {
        fixture.Body.GetTransform(out ATransform xf);
        double px = xf.p.X, py = xf.p.Y, c = xf.q.R, s = xf.q.i;
        switch (fixture.Shape)
        {
            case CircleShape circle:
                {
                    var lp = circle.Position;
                    var cx = px + c * lp.X - s * lp.Y;
                    var cy = py + s * lp.X + c * lp.Y;
                    double fx = ox - cx, fy = oy - cy;
                    var d = Math.Sqrt(fx * fx + fy * fy);
                    // At the exact centre every direction is equally near, so up is picked to keep
                    // the normal a unit vector.
                    if (d > 0) { nx = fx / d; ny = fy / d; } else { nx = 0; ny = 1; }
                    qx = cx + nx * circle.Radius;
                    qy = cy + ny * circle.Radius;
                    // Inside the circle the distance is 0, yet the closest point and normal still
                    // describe its rim.
                    return Math.Max(0, d - circle.Radius);
                }
            case PolygonShape polygon:
                {
                    var vertices = polygon.Vertices;
                    var n = vertices.Count;
                    Span<double> vx = stackalloc double[n], vy = stackalloc double[n];
                    for (var i = 0; i < n; i++)
                    {
                        var v = vertices[i];
                        vx[i] = px + c * v.X - s * v.Y;
                        vy[i] = py + s * v.X + c * v.Y;
                    }
                    return ClosestOnPolygon(vx, vy, solid: true, ox, oy, out nx, out ny, out qx, out qy);
                }
            case EdgeShape edge:
                {
                    Span<double> vx = stackalloc double[2], vy = stackalloc double[2];
                    var a = edge.Vertex1;
                    var b = edge.Vertex2;
                    vx[0] = px + c * a.X - s * a.Y;
                    vy[0] = py + s * a.X + c * a.Y;
                    vx[1] = px + c * b.X - s * b.Y;
                    vy[1] = py + s * b.X + c * b.Y;
                    return ClosestOnPolygon(vx, vy, solid: false, ox, oy, out nx, out ny, out qx, out qy);
                }
            default:
                nx = ny = qx = qy = 0;
                // Infinity makes an unhandled shape lose any search for the nearest one; the
                // normal and point are zeros and carry no meaning.
                return double.PositiveInfinity;
        }
    }

    /// <summary>
    /// Clamps the point's projection onto each edge and keeps the nearest. Inside a solid shape the
    /// normal is that of the least deep face, pointing out: in a square from 0 to 1, the point
    /// (0.9, 0.5) has separation -0.1 from the right edge, so it gets normal (1, 0), closest point
    /// (1, 0.5) and distance 0.
    /// </summary>
    public static double ClosestOnPolygon(ReadOnlySpan<double> vx, ReadOnlySpan<double> vy, bool solid,
        double ox, double oy, out double nx, out double ny, out double qx, out double qy)
    {
        var n = vx.Length;
        var inside = solid;
        var closest2 = double.PositiveInfinity;
        double cpx = ox, cpy = oy, sepNx = 0, sepNy = 1, bestSep = double.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            double ax = vx[i], ay = vy[i], ex = vx[j] - ax, ey = vy[j] - ay;
            var elen2 = ex * ex + ey * ey;
            if (elen2 == 0) continue;
            var elen = Math.Sqrt(elen2);
            double enx = ey / elen, eny = -ex / elen;
            var sep = enx * (ox - ax) + eny * (oy - ay);
            if (sep > 0) inside = false;
            if (sep > bestSep) { bestSep = sep; sepNx = enx; sepNy = eny; }
            var u = Math.Clamp(((ox - ax) * ex + (oy - ay) * ey) / elen2, 0, 1);
            double cx = ax + ex * u, cy = ay + ey * u;
            var d2 = (ox - cx) * (ox - cx) + (oy - cy) * (oy - cy);
            if (d2 < closest2) { closest2 = d2; cpx = cx; cpy = cy; }
        }
        qx = cpx;
        qy = cpy;
        if (inside)
        {
            nx = sepNx;
            ny = sepNy;
            return 0;
        }
        var dist = Math.Sqrt(closest2);
        if (dist > 0) { nx = (ox - cpx) / dist; ny = (oy - cpy) / dist; }
        else { nx = sepNx; ny = sepNy; }
        return dist;
    }
}
