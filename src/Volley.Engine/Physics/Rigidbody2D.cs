using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Volley.Engine.Physics;

/// <summary>
/// Puts its object under physics. The colliders on the same object become the body's fixtures. The body follows the
/// object when code moves it (a teleport, velocity kept) and the object follows the body after every step.
/// Continuous collision against static bodies is always on; <see cref="IsBullet"/> adds it against moving ones.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float DegToRad = MathF.PI / 180f;

    private PhysicsBody? _host;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private bool _leaving;
    private bool _swept;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            if (_swept && value != RigidbodyType2D.Dynamic)
                throw new InvalidOperationException($"Rigidbody2D on '{Name}': a swept body is dynamic.");
            _bodyType = value;
            var host = EnsureHost();
            GameEngine.Current!.Physics.EnsureUnlocked();
            host.Body.BodyType = ToAether(value);
            ApplyGravitySetting();
            ApplyMass();
        }
    }

    /// <summary>
    /// A dynamic circle that meets only still shapes and triggers, never another swept body (balls that ignore each
    /// other): the engine moves it itself, at a cost linear in their number, instead of handing it to Aether. It
    /// keeps its velocity between hits, reflects off what it meets with the same materials, never passes through a
    /// shape at any speed, and does not turn. Its object is written once a frame and before its handlers run. Casts
    /// do not see it.
    /// </summary>
    public bool Swept
    {
        get => _swept;
        set
        {
            if (_swept == value) return;
            if (value && _bodyType != RigidbodyType2D.Dynamic)
                throw new InvalidOperationException($"Rigidbody2D on '{Name}': only a dynamic body can be swept.");
            _swept = value;
            GameEngine.Current!.Physics.SetSwept(EnsureHost(), value);
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            var host = EnsureHost();
            if (host.Swept) return GameEngine.Current!.Physics.Mover.VelocityOf(host);
            var v = host.Body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            if (!IsFinite(value, nameof(Velocity))) return;
            var host = EnsureHost();
            if (host.Swept) SweepMover.SetVelocity(host, value);
            else host.Body.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => EnsureHost().Body.AngularVelocity / DegToRad;
        set
        {
            if (!float.IsFinite(value)) { Warn(nameof(AngularVelocity), value.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
            EnsureHost().Body.AngularVelocity = value * DegToRad;
        }
    }

    /// <summary>Mass of a dynamic body (default 1), independent of its colliders' sizes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentException($"Rigidbody2D on '{Name}': mass {value} must be finite and positive.", nameof(value));
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (the game's world has none).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Warn(nameof(GravityScale), value.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
            _gravityScale = value;
            ApplyGravitySetting();
        }
    }

    public float LinearDamping
    {
        get => EnsureHost().Body.LinearDamping;
        set { if (float.IsFinite(value) && value >= 0) EnsureHost().Body.LinearDamping = value; }
    }

    /// <summary>Continuous collision against other moving bodies too (it is always on against static ones).</summary>
    public bool IsBullet
    {
        get => EnsureHost().Body.IsBullet;
        set => EnsureHost().Body.IsBullet = value;
    }

    /// <summary>
    /// Pushes the body: a force acts during the next step only, an impulse changes the velocity now. Only dynamic
    /// bodies move; a non-finite vector is ignored with a warning.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!IsFinite(force, nameof(AddForce))) return;
        var host = EnsureHost();
        if (host.Swept)
        {
            var s = host.Sweep!;
            if (mode == ForceMode2D.Impulse)
            {
                s.Vx += force.X / (double)_mass;
                s.Vy += force.Y / (double)_mass;
            }
            else
            {
                s.Fx += force.X;
                s.Fy += force.Y;
            }
            return;
        }
        var body = host.Body;
        var f = new AVector2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f);
        else body.ApplyForce(ref f);
    }

    /// <summary>Colliders may join this body: enabled, not destroyed, not leaving right now.</summary>
    internal bool AcceptsColliders => Enabled && !IsDestroyed && !_leaving;

    internal bool NeedsGravityForce => _gravityScale != 1f && _gravityScale != 0f && _bodyType == RigidbodyType2D.Dynamic;

    internal PhysicsBody EnsureHost()
    {
        if (_host is not null) return _host;
        var world = (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Physics;
        _host = world.CreateBody(Transform, this, ToAether(_bodyType));
        _host.Body.SleepingAllowed = true;
        ApplyGravitySetting();
        ApplyMass();
        return _host;
    }

    internal void ApplyMass()
    {
        if (_host is null || _bodyType != RigidbodyType2D.Dynamic) return;
        var body = _host.Body;
        var autoMass = body.Mass;
        var autoInertia = body.Inertia;
        body.Mass = _mass;
        // keep the shape's rotational inertia in proportion to the chosen mass
        if (autoMass > 0 && autoInertia > 0 && !body.FixedRotation) body.Inertia = autoInertia * _mass / autoMass;
    }

    internal void ApplyGravityForce(AVector2 gravity)
    {
        if (gravity.X == 0 && gravity.Y == 0) return;
        var body = _host!.Body;
        var f = gravity * (_gravityScale * body.Mass);
        body.ApplyForce(ref f);
    }

    protected override void OnEnable()
    {
        var host = EnsureHost();
        GameEngine.Current!.Physics.Activate(host);
        // colliders that woke before this body joined their own static bodies: bring them over
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { IsAttached: true } c && c.Host != host) c.Rebind();
    }

    protected override void OnDisable()
    {
        if (_host is null) return;
        _leaving = true;
        try
        {
            GameEngine.Current!.Physics.Deactivate(_host);
            // a rigidbody switched off on a live object leaves its colliders behind as static ones
            if (SceneObject.ActiveInHierarchy)
            {
                var colliders = _host.Colliders;
                for (var i = colliders.Count - 1; i >= 0; i--)
                    if (i < colliders.Count) colliders[i].Rebind();
            }
        }
        finally
        {
            _leaving = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_host is not null) GameEngine.Current?.Physics.DestroyBody(_host);
    }

    private void ApplyGravitySetting()
    {
        if (_host is null) return;
        // Aether knows only "gravity or none": other scales get their gravity as a force each step
        _host.Body.IgnoreGravity = _gravityScale != 1f;
    }

    private bool IsFinite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Warn(what, v.ToString());
        return false;
    }

    private void Warn(string what, string value) =>
        Log.Warning($"[Physics2D] {what} {value} on '{Name}' is not finite; ignored.");

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
