using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Volley.Engine.Physics;

/// <summary>
/// Moves swept bodies: circles that never meet each other, among shapes that hold still during a step. Each body
/// sweeps its circle along its path to the first surface, reflects there and goes on with the rest of the step, so
/// nothing is passed through at any speed. The still shapes come from a grid of their own (<see cref="StillShapes"/>),
/// looked up along the path: the cost is linear in the bodies, and nothing is allocated once the touch lists have
/// grown to their working size.
/// Hits reflect as Aether's contacts do: restitution is the larger of the two, none below 1 unit/s of normal speed
/// (the ball slides along the wall), friction the geometric mean.
/// </summary>
internal sealed class SweepMover
{
    /// <summary>Within this of a surface a body still touches it (Aether's polygon skin).</summary>
    internal const double Skin = 0.01;
    private const double VelocityThreshold = 1.0;
    // corners and narrow gaps can take several bounces in one step; after that the body waits for the next step
    private const int MaxBounces = 8;
    private const double QueryPad = 0.02;

    private readonly PhysicsWorld _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _still;
    private readonly StillShapes _shapes = new();
    private readonly List<int> _candidates = new(32);

    public SweepMover(PhysicsWorld world, List<PhysicsBody> still)
    {
        _world = world;
        _still = still;
    }

    /// <summary>A still shape came, went, moved or changed: the grid is rebuilt before the next sweep.</summary>
    public void ShapesChanged() => _shapes.Invalidate();

    public int Count => _bodies.Count;

    /// <summary>Touches between swept bodies and solid shapes now (benchmarks count them beside Aether's contacts).</summary>
    public int TouchingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bodies.Count; i++) n += _bodies[i].Sweep!.ContactCount;
            return n;
        }
    }

    public void Add(PhysicsBody host)
    {
        var state = host.Sweep ??= new SweptState();
        if (state.Index >= 0) return;
        state.Index = _bodies.Count;
        _bodies.Add(host);
        PullPose(host, state);
    }

    /// <summary>Takes the body out: its touches end with exits.</summary>
    public void Remove(PhysicsBody host)
    {
        var state = host.Sweep;
        if (state is null || state.Index < 0) return;
        EndAll(state, BallCollider(host, out _) ?? FirstCollider(host));
        Flush(host, state);
        var i = state.Index;
        var last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].Sweep!.Index = i;
        }
        _bodies.RemoveAt(last);
        state.Index = -1;
    }

    /// <summary>A collider left the world: every touch of it ends now (its exits go out with the pending events).</summary>
    public void ColliderLeft(Collider2D collider)
    {
        var host = collider.Host;
        if (host is { Swept: true, Sweep: { } own } && own.Index >= 0)
        {
            EndAll(own, collider);
            return;
        }
        if (collider.SweptTouches <= 0) return;
        for (var b = 0; b < _bodies.Count && collider.SweptTouches > 0; b++)
        {
            var body = _bodies[b];
            var state = body.Sweep!;
            var ball = BallCollider(body, out _);
            var i = state.FindContact(collider);
            if (i >= 0)
            {
                ref var t = ref state.Contacts[i];
                if (ball is not null) QueueContact(PhysicsEventKind.ContactExit, ball, in t);
                state.RemoveContactAt(i);
            }
            i = state.FindTrigger(collider);
            if (i >= 0)
            {
                if (ball is not null) _world.QueueTrigger(PhysicsEventKind.TriggerExit, ball, collider);
                state.RemoveTriggerAt(i);
            }
        }
    }

    public Vector2 VelocityOf(PhysicsBody host)
    {
        var s = host.Sweep!;
        return new Vector2((float)s.Vx, (float)s.Vy);
    }

    public static void SetVelocity(PhysicsBody host, Vector2 v)
    {
        var s = host.Sweep ??= new SweptState();
        s.Vx = v.X;
        s.Vy = v.Y;
    }

    public void Step(float dt)
    {
        if (_bodies.Count == 0) return;
        if (_shapes.Stale) _shapes.Rebuild(_still);
        for (var i = 0; i < _bodies.Count; i++) StepBody(_bodies[i], dt);
    }

    /// <summary>Writes the bodies that moved to their objects (once a frame, and before any handler hears of them).</summary>
    public void FlushAll()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            Flush(host, host.Sweep!);
        }
    }

    /// <summary>Catches up with objects that code moved (teleports).</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            if (host.Transform.Version != host.SyncedVersion) PullPose(host, host.Sweep!);
        }
    }

    private static void Flush(PhysicsBody host, SweptState state)
    {
        if (!state.Dirty) return;
        state.Dirty = false;
        var t = host.Transform;
        if (t.Version != host.SyncedVersion)
        {
            // code moved the object since the last sync: that move wins
            PullPose(host, state);
            return;
        }
        var current = t.Position;
        var x = (float)state.X;
        var y = (float)state.Y;
        if (current.X != x || current.Y != y) t.Position = new Vector3(x, y, current.Z);
        host.SyncedVersion = t.Version;
    }

    private static void PullPose(PhysicsBody host, SweptState state)
    {
        var t = host.Transform;
        host.SyncedVersion = t.Version;
        var p = t.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            if (!host.WarnedNonFinite)
            {
                host.WarnedNonFinite = true;
                Log.Warning($"[Physics2D] '{t.SceneObject.Name}' has a non-finite pose {p}; its body stays where it was.");
            }
            return;
        }
        host.FollowScale(t.LossyScale);
        state.X = p.X;
        state.Y = p.Y;
        state.Dirty = false;
    }

    private static CircleCollider2D? BallCollider(PhysicsBody host, out CircleShape? shape)
    {
        var colliders = host.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is CircleCollider2D c && c.IsInBody && c.Fixtures.Count > 0 && c.Fixtures[0].Shape is CircleShape circle)
            {
                shape = circle;
                return c;
            }
        }
        shape = null;
        return null;
    }

    private void StepBody(PhysicsBody host, float dt)
    {
        var state = host.Sweep!;
        if (host.Transform.Version != host.SyncedVersion) PullPose(host, state);
        var rb = host.Rigidbody!;
        // forces and gravity act over the step, as Aether integrates them
        var inverseMass = 1.0 / rb.Mass;
        state.Vx += dt * (state.Fx * inverseMass);
        state.Vy += dt * (state.Fy * inverseMass);
        state.Fx = state.Fy = 0;
        if (rb.GravityScale != 0)
        {
            var g = _world.Gravity;
            state.Vx += dt * g.X * rb.GravityScale;
            state.Vy += dt * g.Y * rb.GravityScale;
        }
        var damping = host.Body.LinearDamping;
        if (damping > 0)
        {
            var k = 1.0 / (1.0 + dt * damping);
            state.Vx *= k;
            state.Vy *= k;
        }

        var ball = BallCollider(host, out var shape);
        if (ball is null || shape is null)
        {
            if (state.ContactCount + state.TriggerCount > 0) EndAll(state, FirstCollider(host));
            if (state.Vx != 0 || state.Vy != 0)
            {
                state.X += state.Vx * dt;
                state.Y += state.Vy * dt;
                state.Dirty = true;
            }
            return;
        }

        for (var i = 0; i < state.ContactCount; i++) state.Contacts[i].Seen = false;
        for (var i = 0; i < state.TriggerCount; i++) state.TriggerSeen[i] = false;

        var r = (double)shape.Radius;
        double ox = shape.Position.X, oy = shape.Position.Y;
        var cx = state.X + ox;
        var cy = state.Y + oy;
        var mask = _world.CollisionMaskOf(host.Transform.SceneObject.Layer);
        var restitution = (double)ball.Material.Bounciness;
        var friction = (double)ball.Material.Friction;
        var remaining = (double)dt;
        var moved = false;

        for (var bounce = 0; bounce < MaxBounces && remaining > 0; bounce++)
        {
            var speed = Math.Sqrt(state.Vx * state.Vx + state.Vy * state.Vy);
            if (speed == 0) break;
            double dx = state.Vx / speed, dy = state.Vy / speed;
            var distance = speed * remaining;
            Query(cx, cy, cx + dx * distance, cy + dy * distance, r + QueryPad);

            var best = -1;
            var bestHit = default(ShapeCast.Hit);
            bestHit.T = double.PositiveInfinity;
            for (var i = 0; i < _candidates.Count; i++)
            {
                ref var e = ref _shapes[_candidates[i]];
                var f = e.Fixture;
                if (((int)f.CollisionCategories & mask) == 0) continue;
                if (f.IsSensor)
                {
                    if (TouchesTrigger(in e, cx, cy, dx, dy, r, distance)) SeeTrigger(state, e.Collider);
                    continue;
                }
                if (!Cast(in e, cx, cy, dx, dy, r, distance, out var hit)) continue;
                // a body that starts inside a solid shape leaves it freely instead of rattling about in it
                if (hit.Inside) continue;
                if (hit.T < bestHit.T)
                {
                    bestHit = hit;
                    best = _candidates[i];
                }
            }
            _candidates.Clear();
            moved = true;
            if (best < 0)
            {
                cx += dx * distance;
                cy += dy * distance;
                break;
            }

            cx += dx * bestHit.T;
            cy += dy * bestHit.T;
            remaining -= bestHit.T / speed;
            double nx = bestHit.NormalX, ny = bestHit.NormalY;
            ref var hitShape = ref _shapes[best];
            SeeContact(state, hitShape.Collider, nx, ny, bestHit.PointX, bestHit.PointY);
            Reflect(state, nx, ny, Math.Max(restitution, hitShape.Fixture.Restitution), Math.Sqrt(friction * hitShape.Fixture.Friction));
        }

        if (moved)
        {
            state.X = cx - ox;
            state.Y = cy - oy;
            state.Dirty = true;
        }

        // touches the path did not hit this step: still touching within the skin (a slide along a wall), or over
        for (var i = state.ContactCount - 1; i >= 0; i--)
        {
            ref var t = ref state.Contacts[i];
            if (t.Seen) continue;
            if (StillTouching(t.Other, cx, cy, r, out var nx, out var ny, out var px, out var py))
            {
                t.Nx = nx;
                t.Ny = ny;
                t.Px = px;
                t.Py = py;
                QueueContact(PhysicsEventKind.ContactStay, ball, in t);
                state.HasEvents = true;
                continue;
            }
            QueueContact(PhysicsEventKind.ContactExit, ball, in t);
            state.HasEvents = true;
            state.RemoveContactAt(i);
        }
        for (var i = state.TriggerCount - 1; i >= 0; i--)
        {
            if (state.TriggerSeen[i]) continue;
            _world.QueueTrigger(PhysicsEventKind.TriggerExit, ball, state.Triggers[i]!);
            state.HasEvents = true;
            state.RemoveTriggerAt(i);
        }
        if (state.HasEvents)
        {
            state.HasEvents = false;
            Flush(host, state);
        }

        void SeeContact(SweptState s, Collider2D other, double nx, double ny, double px, double py)
        {
            var i = s.FindContact(other);
            if (i >= 0)
            {
                ref var t = ref s.Contacts[i];
                if (t.Seen) return;
                (t.Nx, t.Ny, t.Px, t.Py, t.Seen) = (nx, ny, px, py, true);
                QueueContact(PhysicsEventKind.ContactStay, ball, in t);
            }
            else
            {
                s.AddContact(other, nx, ny, px, py);
                QueueContact(PhysicsEventKind.ContactEnter, ball, in s.Contacts[s.ContactCount - 1]);
            }
            s.HasEvents = true;
        }

        void SeeTrigger(SweptState s, Collider2D other)
        {
            var i = s.FindTrigger(other);
            if (i >= 0)
            {
                s.TriggerSeen[i] = true;
                return;
            }
            s.AddTrigger(other);
            _world.QueueTrigger(PhysicsEventKind.TriggerEnter, ball, other);
            s.HasEvents = true;
        }
    }

    private static void Reflect(SweptState s, double nx, double ny, double restitution, double friction)
    {
        var vn = s.Vx * nx + s.Vy * ny;
        if (vn >= 0) return;
        if (-vn < VelocityThreshold) restitution = 0;
        var jn = -(1 + restitution) * vn;
        s.Vx += jn * nx;
        s.Vy += jn * ny;
        if (friction <= 0) return;
        double tx = -ny, ty = nx;
        var vt = s.Vx * tx + s.Vy * ty;
        var limit = friction * jn;
        var jt = Math.Clamp(-vt, -limit, limit);
        s.Vx += jt * tx;
        s.Vy += jt * ty;
    }

    private bool TouchesTrigger(in StillShapes.Entry e, double cx, double cy, double dx, double dy, double r, double distance)
    {
        if (Closest(in e, cx, cy) < r) return true;
        return Cast(in e, cx, cy, dx, dy, r, distance, out _);
    }

    private bool Cast(in StillShapes.Entry e, double cx, double cy, double dx, double dy, double r, double distance, out ShapeCast.Hit hit) => e.Kind switch
    {
        StillShapes.ShapeKind.Circle => ShapeCast.CastCircle(e.Cx, e.Cy, e.Radius, cx, cy, dx, dy, r, distance, out hit),
        _ => ShapeCast.CastPolygon(_shapes.Xs(in e), _shapes.Ys(in e), e.Kind == StillShapes.ShapeKind.Polygon, cx, cy, dx, dy, r, distance, out hit),
    };

    private double Closest(in StillShapes.Entry e, double cx, double cy)
    {
        if (e.Kind == StillShapes.ShapeKind.Circle)
        {
            double fx = cx - e.Cx, fy = cy - e.Cy;
            return Math.Max(0, Math.Sqrt(fx * fx + fy * fy) - e.Radius);
        }
        return ShapeCast.ClosestOnPolygon(_shapes.Xs(in e), _shapes.Ys(in e), e.Kind == StillShapes.ShapeKind.Polygon, cx, cy, out _, out _, out _, out _);
    }

    private static bool StillTouching(Collider2D other, double cx, double cy, double r, out double nx, out double ny, out double px, out double py)
    {
        nx = ny = px = py = 0;
        if (!other.IsInBody) return false;
        var fixtures = other.Fixtures;
        for (var i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Body is null) continue;
            if (ShapeCast.Closest(fixtures[i], cx, cy, out nx, out ny, out px, out py) <= r + Skin) return true;
        }
        return false;
    }

    private void EndAll(SweptState state, Collider2D? ball)
    {
        for (var i = state.ContactCount - 1; i >= 0; i--)
        {
            if (ball is not null) QueueContact(PhysicsEventKind.ContactExit, ball, in state.Contacts[i]);
            state.RemoveContactAt(i);
        }
        for (var i = state.TriggerCount - 1; i >= 0; i--)
        {
            if (ball is not null) _world.QueueTrigger(PhysicsEventKind.TriggerExit, ball, state.Triggers[i]!);
            state.RemoveTriggerAt(i);
        }
    }

    private static Collider2D? FirstCollider(PhysicsBody host) => host.Colliders.Count > 0 ? host.Colliders[0] : null;

    private void QueueContact(PhysicsEventKind kind, Collider2D ball, in SweptState.Touch t)
    {
        // events carry Aether's normal, from the first collider to the second: from the ball into the surface
        var p = new Vector2((float)t.Px, (float)t.Py);
        _world.QueueContact(kind, ball, t.Other, new Vector2((float)-t.Nx, (float)-t.Ny), p);
    }

    private void Query(double ax, double ay, double bx, double by, double grow) =>
        _shapes.Query(Math.Min(ax, bx) - grow, Math.Min(ay, by) - grow, Math.Max(ax, bx) + grow, Math.Max(ay, by) + grow, _candidates);
}
