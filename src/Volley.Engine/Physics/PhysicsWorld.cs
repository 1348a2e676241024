using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Volley.Engine.Physics;

/// <summary>
/// The engine's one Aether world. Before each step it pulls the poses of objects that code moved; after it, it writes
/// the poses of moving bodies back to their objects and queues a stay for every touching contact. Aether's contact
/// callbacks (which fire while the world is locked, or while a body is removed) only queue; <see cref="DeliverEvents"/>
/// hands the queue to the components once the world is unlocked.
/// </summary>
internal sealed class PhysicsWorld
{
    public const float MaxCastDistance = 100_000f;
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    private static readonly Action<Component, Contact2D> EnterHook = static (c, x) => c.InvokeContactEnter(x);
    private static readonly Action<Component, Contact2D> StayHook = static (c, x) => c.InvokeContactStay(x);
    private static readonly Action<Component, Contact2D> ExitHook = static (c, x) => c.InvokeContactExit(x);
    private static readonly Action<Component, Collider2D> TriggerEnterHook = static (c, x) => c.InvokeTriggerEnter(x);
    private static readonly Action<Component, Collider2D> TriggerExitHook = static (c, x) => c.InvokeTriggerExit(x);

    private readonly World _world;
    private readonly List<PhysicsBody> _active = new();
    private readonly List<PhysicsEvent> _events = new(256);
    private readonly HashSet<Contact> _begunThisStep = new(64);
    private readonly int[] _collidesWith = new int[32];
    private readonly List<Fixture> _candidates = new(64);
    private readonly QueryReportFixtureDelegate _collectCandidate;
    private readonly SweepMover _mover;
    private bool _delivering;

    public PhysicsWorld()
    {
        _world = new World(AVector2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _collectCandidate = CollectCandidate;
        _mover = new SweepMover(this, _active);
        // every layer meets every other until the game says otherwise
        Array.Fill(_collidesWith, -1);
    }

    internal World World => _world;
    internal int ActiveBodyCount => _active.Count + _mover.Count;
    internal int SweptBodyCount => _mover.Count;
    internal SweepMover Mover => _mover;
    /// <summary>Bytes Aether itself allocated inside steps (our callbacks excluded): lets benchmarks and tests tell its churn from ours.</summary>
    internal long AetherAllocatedBytes { get; private set; }
    private long _callbackBytes;

    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"[Physics2D] Gravity {value} is not finite; kept {Gravity}.");
                return;
            }
            _world.Gravity = new AVector2(value.X, value.Y);
        }
    }

    // ---- layers ----

    public int CollisionMaskOf(int layer) => _collidesWith[layer];

    public bool LayersCollide(int a, int b) => (_collidesWith[a] & (1 << b)) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0–31 (got {a} and {b}).");
        if (collide)
        {
            _collidesWith[a] |= 1 << b;
            _collidesWith[b] |= 1 << a;
        }
        else
        {
            _collidesWith[a] &= ~(1 << b);
            _collidesWith[b] &= ~(1 << a);
        }
        for (var i = 0; i < _active.Count; i++)
        {
            var colliders = _active[i].Colliders;
            for (var j = 0; j < colliders.Count; j++) colliders[j].RefreshFilter();
        }
    }

    // ---- bodies ----

    public PhysicsBody CreateBody(Transform transform, Rigidbody2D? rigidbody, BodyType type)
    {
        EnsureUnlocked();
        var body = _world.CreateBody(AVector2.Zero, 0f, type);
        body.Enabled = false;
        return new PhysicsBody(body, transform, rigidbody);
    }

    /// <summary>Puts the body in the simulation at its object's current pose.</summary>
    public void Activate(PhysicsBody host)
    {
        if (host.IsActive || host.Removed) return;
        EnsureUnlocked();
        if (host.Swept)
        {
            _mover.Add(host);
            // room for a step in which every swept body is heard (a volley meeting the floor together), made as the
            // bodies come: grown in flight instead, the queue would allocate whenever a burst beat the last one
            _events.EnsureCapacity(2 * _mover.Count);
            return;
        }
        host.ActiveIndex = _active.Count;
        _active.Add(host);
        _mover.ShapesChanged();
        host.Body.Enabled = true;
        if (Pull(host)) FindNewContacts(host);
    }

    /// <summary>Takes the body out at once: its contacts end (queued as exits) and casts no longer see it.</summary>
    public void Deactivate(PhysicsBody host)
    {
        if (!host.IsActive) return;
        EnsureUnlocked();
        if (host.Swept)
        {
            _mover.Remove(host);
            return;
        }
        host.Body.Enabled = false;
        _mover.ShapesChanged();
        var i = host.ActiveIndex;
        var last = _active.Count - 1;
        if (i != last)
        {
            _active[i] = _active[last];
            _active[i].ActiveIndex = i;
        }
        _active.RemoveAt(last);
        host.ActiveIndex = -1;
    }

    /// <summary>Hands a body to the sweep or back to Aether, keeping its place and velocity.</summary>
    public void SetSwept(PhysicsBody host, bool swept)
    {
        if (host.Swept == swept) return;
        EnsureUnlocked();
        var active = host.IsActive;
        if (swept)
        {
            var v = host.Body.LinearVelocity;
            if (active) Deactivate(host);
            host.Swept = true;
            SweepMover.SetVelocity(host, new Vector2(v.X, v.Y));
            host.Body.Enabled = false;
        }
        else
        {
            var v = _mover.VelocityOf(host);
            if (active) Deactivate(host);
            host.Swept = false;
            host.Body.LinearVelocity = new AVector2(v.X, v.Y);
            // the sweep may have moved it since the object last heard: bring Aether's body to that spot
            host.SyncedVersion = int.MinValue;
        }
        if (active) Activate(host);
    }

    /// <summary>The engine is being disposed: the world goes with it whole, so bodies need not leave it one by one
    /// (Aether finds each in a list: a wide board would cost the square of its size).</summary>
    internal bool Discarding { get; set; }

    public void DestroyBody(PhysicsBody host)
    {
        if (host.Removed) return;
        Deactivate(host);
        if (!Discarding) _world.Remove(host.Body);
        host.Removed = true;
    }

    /// <summary>Brings the scale up to date without moving the body (a collider joining a rigidbody that is not live yet).</summary>
    public static void RefreshScale(PhysicsBody host)
    {
        var s = host.Transform.LossyScale;
        host.Scale = new Vector2(s.X, s.Y);
    }

    public void EnsureUnlocked()
    {
        if (_world.IsLocked) throw new InvalidOperationException("Physics bodies cannot change while the world is stepping.");
    }

    // ---- the step ----

    public void Step(float dt)
    {
        EnsureUnlocked();
        var gravity = _world.Gravity;
        PhysicsBody? moved = null;
        for (var i = 0; i < _active.Count; i++)
        {
            var host = _active[i];
            if (host.Transform.Version != host.SyncedVersion && Pull(host)) moved = host;
            if (host.Rigidbody is { NeedsGravityForce: true } rb) rb.ApplyGravityForce(gravity);
        }
        if (moved is not null) FindNewContacts(moved);

        _begunThisStep.Clear();
        _callbackBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - _callbackBytes;
        QueueStays();
        WriteBack();
        _mover.Step(dt);
    }

    /// <summary>Writes the swept bodies' poses to their objects: once a frame, after its last step.</summary>
    public void FlushSwept() => _mover.FlushAll();

    /// <summary>Moves every body whose object code has moved since the last sync (casts call this first).</summary>
    public void SyncTransforms()
    {
        PhysicsBody? moved = null;
        for (var i = 0; i < _active.Count; i++)
        {
            var host = _active[i];
            if (host.Transform.Version != host.SyncedVersion && Pull(host)) moved = host;
        }
        if (moved is not null) FindNewContacts(moved);
        _mover.SyncTransforms();
    }

    private bool Pull(PhysicsBody host)
    {
        var t = host.Transform;
        var p = t.Position;
        var degrees = t.Rotation;
        host.SyncedVersion = t.Version;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(degrees))
        {
            if (!host.WarnedNonFinite)
            {
                host.WarnedNonFinite = true;
                Log.Warning($"[Physics2D] '{t.SceneObject.Name}' has a non-finite pose {p} / {degrees}°; its body stays where it was.");
            }
            return false;
        }
        host.FollowScale(t.LossyScale);
        var position = new AVector2(p.X, p.Y);
        var angle = degrees * DegToRad;
        host.Body.SetTransformIgnoreContacts(ref position, angle);
        if (host.Colliders.Count > 0) _mover.ShapesChanged();
        host.WrittenAngle = angle;
        return true;
    }

    // one broad-phase pass after a batch of teleports instead of one per body
    private static void FindNewContacts(PhysicsBody host)
    {
        var body = host.Body;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
    }

    private void WriteBack()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var host = _active[i];
            if (!host.WritesBack) continue;
            var body = host.Body;
            if (!body.Awake) continue;
            var t = host.Transform;
            var p = body.Position;
            var current = t.Position;
            if (current.X != p.X || current.Y != p.Y) t.Position = new Vector3(p.X, p.Y, current.Z);
            // Aether moved a body with shapes: the sweep's grid of them is out of date
            if (host.Colliders.Count > 0) _mover.ShapesChanged();
            var angle = body.Rotation;
            if (angle != host.WrittenAngle)
            {
                host.WrittenAngle = angle;
                t.Rotation = angle * RadToDeg;
            }
            host.SyncedVersion = t.Version;
        }
    }

    private void QueueStays()
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) continue;
            if (!a.WantsStay() && !b.WantsStay()) continue;
            if (_begunThisStep.Contains(c)) continue;
            Queue(PhysicsEventKind.ContactStay, a, b, c);
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        QueueBegin(contact);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        QueueEnd(contact);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void QueueBegin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        if (fa.IsSensor || fb.IsSensor)
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, b, default, default, default, 0));
            return;
        }
        _begunThisStep.Add(contact);
        Queue(PhysicsEventKind.ContactEnter, a, b, contact);
    }

    private void QueueEnd(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        if (fa.IsSensor || fb.IsSensor)
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, default, default, default, 0));
            return;
        }
        _begunThisStep.Remove(contact);
        Queue(PhysicsEventKind.ContactExit, a, b, contact);
    }

    internal void QueueContact(PhysicsEventKind kind, Collider2D a, Collider2D b, Vector2 normal, Vector2 point) =>
        _events.Add(new PhysicsEvent(kind, a, b, normal, point, point, 1));

    internal void QueueTrigger(PhysicsEventKind kind, Collider2D a, Collider2D b) =>
        _events.Add(new PhysicsEvent(kind, a, b, default, default, default, 0));

    private void Queue(PhysicsEventKind kind, Collider2D a, Collider2D b, Contact contact)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0)
        {
            _events.Add(new PhysicsEvent(kind, a, b, default, default, default, 0));
            return;
        }
        contact.GetWorldManifold(out var n, out var points);
        var p1 = new Vector2(points[0].X, points[0].Y);
        var p2 = count > 1 ? new Vector2(points[1].X, points[1].Y) : p1;
        _events.Add(new PhysicsEvent(kind, a, b, new Vector2(n.X, n.Y), p1, p2, count));
    }

    // ---- delivery ----

    public void DeliverEvents()
    {
        if (_delivering || _events.Count == 0) return;
        var engine = GameEngine.Current;
        _delivering = true;
        try
        {
            // a handler that removes a collider queues its exits here: they go out in this same pass
            for (var i = 0; i < _events.Count && engine is not null; i++) Deliver(engine, _events[i]);
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    private static void Deliver(GameEngine engine, in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.ContactEnter:
            case PhysicsEventKind.ContactStay:
                {
                    var enter = e.Kind == PhysicsEventKind.ContactEnter;
                    var hook = enter ? EnterHook : StayHook;
                    var which = enter ? PhysicsHooks.ContactEnter : PhysicsHooks.ContactStay;
                    var what = enter ? "OnContactEnter" : "OnContactStay";
                    // a collider that a handler already took out of the world hears no more of this step
                    if (e.A.IsAttached) Send(engine, e.A, which, hook, new Contact2D(e.A, e.B, -e.Normal, e.P1, e.P2, e.PointCount), what);
                    if (e.B.IsAttached) Send(engine, e.B, which, hook, new Contact2D(e.B, e.A, e.Normal, e.P1, e.P2, e.PointCount), what);
                    break;
                }
            case PhysicsEventKind.ContactExit:
                Send(engine, e.A, PhysicsHooks.ContactExit, ExitHook, new Contact2D(e.A, e.B, -e.Normal, e.P1, e.P2, e.PointCount), "OnContactExit");
                Send(engine, e.B, PhysicsHooks.ContactExit, ExitHook, new Contact2D(e.B, e.A, e.Normal, e.P1, e.P2, e.PointCount), "OnContactExit");
                break;
            case PhysicsEventKind.TriggerEnter:
                if (e.A.IsAttached) Send(engine, e.A, PhysicsHooks.TriggerEnter, TriggerEnterHook, e.B, "OnTriggerEnter");
                if (e.B.IsAttached) Send(engine, e.B, PhysicsHooks.TriggerEnter, TriggerEnterHook, e.A, "OnTriggerEnter");
                break;
            case PhysicsEventKind.TriggerExit:
                Send(engine, e.A, PhysicsHooks.TriggerExit, TriggerExitHook, e.B, "OnTriggerExit");
                Send(engine, e.B, PhysicsHooks.TriggerExit, TriggerExitHook, e.A, "OnTriggerExit");
                break;
        }
    }

    private static void Send<T>(GameEngine engine, Collider2D receiver, PhysicsHooks which, Action<Component, T> hook, T arg, string what)
    {
        if (receiver.IsDestroyed) return;
        var obj = receiver.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks.Physics & which) == 0 || !c.IsActiveAndEnabled) continue;
            engine.Guard(c, hook, arg, what);
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        }
    }

    // ---- queries ----

    /// <summary>The first hit of a circle of <paramref name="radius"/> (0: a ray) swept along the direction.</summary>
    public RaycastHit2D Cast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return default;
        if (!float.IsFinite(radius) || radius < 0 || float.IsNaN(distance) || distance < 0) return default;
        double dx = direction.X, dy = direction.Y;
        var length = Math.Sqrt(dx * dx + dy * dy);
        if (length == 0 || !double.IsFinite(length)) return default;
        dx /= length;
        dy /= length;
        var maxT = Math.Min(distance, MaxCastDistance);

        SyncTransforms();

        double ex = origin.X + dx * maxT, ey = origin.Y + dy * maxT;
        var aabb = new AABB
        {
            LowerBound = new AVector2((float)(Math.Min(origin.X, ex) - radius) - 0.01f, (float)(Math.Min(origin.Y, ey) - radius) - 0.01f),
            UpperBound = new AVector2((float)(Math.Max(origin.X, ex) + radius) + 0.01f, (float)(Math.Max(origin.Y, ey) + radius) + 0.01f),
        };
        _candidates.Clear();
        _world.QueryAABB(_collectCandidate, ref aabb);

        Collider2D? best = null;
        var bestHit = default(ShapeCast.Hit);
        bestHit.T = double.PositiveInfinity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var fixture = _candidates[i];
            if (fixture.Tag is not Collider2D collider) continue;
            if (!hitTriggers && collider.IsTrigger) continue;
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            if (!ShapeCast.Cast(fixture, origin.X, origin.Y, dx, dy, radius, maxT, out var hit)) continue;
            if (hit.T < bestHit.T)
            {
                bestHit = hit;
                best = collider;
            }
        }
        _candidates.Clear();
        if (best is null) return default;

        var t = bestHit.T;
        var centroid = new Vector2((float)(origin.X + dx * t), (float)(origin.Y + dy * t));
        var fraction = maxT > 0 ? (float)(t / maxT) : 0f;
        return new RaycastHit2D(best, new Vector2((float)bestHit.PointX, (float)bestHit.PointY),
            new Vector2((float)bestHit.NormalX, (float)bestHit.NormalY), centroid, (float)t, fraction);
    }

    private bool CollectCandidate(Fixture fixture)
    {
        _candidates.Add(fixture);
        return true;
    }
}
