using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Volley.Engine.Physics;

/// <summary>
/// Base of every collider. A collider joins the Rigidbody2D on its own object when there is one (enabled), otherwise
/// it gets a static body of its own that follows its object. It is in the world exactly while it is active and
/// enabled: disabling it or its object takes it out at once (its contacts end with exits), enabling puts it back.
/// Shapes are built in the object's frame with its lossy scale; a scale that makes the shape degenerate (a pop-in
/// from scale 0) keeps the collider out of the world until the scale is usable again.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Smallest half size (world units) a scaled shape may have before it counts as degenerate.</summary>
    private protected const float MinExtent = 5e-4f;

    private static readonly ConcurrentDictionary<Type, bool> StayOverrides = new();

    private readonly List<Fixture> _fixtures = new(1);
    private readonly List<Shape> _shapes = new(1);
    private PhysicsBody? _host;
    private PhysicsBody? _ownHost;
    private bool _inBody;
    private bool _shapeDirty = true;
    private Vector2 _builtScale = new(float.NaN);
    private bool _isTrigger;
    private PhysicsMaterial2D _material = PhysicsMaterial2D.Default;
    private Vector2 _offset;
    private int _stayScanCount = -1;
    private bool _wantsStay;
    private Action<SceneObject>? _layerHandler;

    /// <summary>A trigger reports entries and exits but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (!_inBody) return;
            RemoveFixtures();
            AddFixtures();
        }
    }

    public PhysicsMaterial2D Material
    {
        get => _material;
        set
        {
            if (!float.IsFinite(value.Friction) || !float.IsFinite(value.Bounciness) || value.Friction < 0 || value.Bounciness < 0)
                throw new ArgumentException($"{GetType().Name} on '{Name}': material {value} needs finite, non-negative values.", nameof(value));
            _material = value;
            if (!_inBody || _host is null) return;
            for (var i = 0; i < _fixtures.Count; i++)
            {
                _fixtures[i].Friction = value.Friction;
                _fixtures[i].Restitution = value.Bounciness;
            }
            for (var edge = _host.Body.ContactList; edge is not null; edge = edge.Next)
            {
                var c = edge.Contact;
                if (c.FixtureA.Tag != this && c.FixtureB.Tag != this) continue;
                c.ResetFriction();
                c.ResetRestitution();
            }
        }
    }

    /// <summary>Shape offset in the object's local frame (scaled with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"{GetType().Name} on '{Name}': offset {value} is not finite.", nameof(value));
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    public Rigidbody2D? AttachedRigidbody => _host?.Rigidbody;

    /// <summary>In the world now (active, enabled, with a usable shape at the current scale).</summary>
    public bool IsInWorld => _inBody && _fixtures.Count > 0 && _host is { IsActive: true };

    internal bool IsAttached => _host is not null;
    internal bool IsInBody => _inBody;
    internal List<Fixture> Fixtures => _fixtures;
    /// <summary>How many swept bodies' touch lists hold this collider: leaving the world ends those touches.</summary>
    internal int SweptTouches { get; set; }
    internal PhysicsBody? Host => _host;

    private static PhysicsWorld World => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Physics;

    /// <summary>Builds the shapes in the body's frame for the given lossy scale; false when they would be degenerate.</summary>
    private protected abstract bool BuildShapes(Vector2 scale, List<Shape> into);

    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (!_inBody) return;
        RemoveFixtures();
        AddFixtures();
    }

    private protected string Describe(string problem) => $"{GetType().Name} on '{Name}': {problem}";

    protected sealed override void Awake()
    {
        _layerHandler = OnLayerChanged;
        SceneObject.LayerChanged += _layerHandler;
    }

    protected sealed override void OnEnable() => Attach();

    protected sealed override void OnDisable() => Detach();

    protected sealed override void OnDestroy()
    {
        if (_layerHandler is not null) SceneObject.LayerChanged -= _layerHandler;
        Detach();
        if (_ownHost is not null) World.DestroyBody(_ownHost);
        _ownHost = null;
        _fixtures.Clear();
    }

    internal void Attach()
    {
        if (_host is not null) return;
        var world = World;
        world.EnsureUnlocked();
        var rb = SceneObject.GetComponent<Rigidbody2D>();
        PhysicsBody host;
        if (rb is { AcceptsColliders: true })
        {
            host = rb.EnsureHost();
            if (!host.IsActive) PhysicsWorld.RefreshScale(host);
        }
        else
        {
            _ownHost ??= world.CreateBody(Transform, null, BodyType.Static);
            host = _ownHost;
        }
        _host = host;
        host.Colliders.Add(this);
        if (host == _ownHost) world.Activate(host);
        AddFixtures();
    }

    internal void Detach()
    {
        var host = _host;
        if (host is null) return;
        RemoveFixtures();
        host.Colliders.Remove(this);
        _host = null;
        if (host == _ownHost) World.Deactivate(host);
    }

    /// <summary>Moves to the body the object now calls for (a rigidbody came or went).</summary>
    internal void Rebind()
    {
        if (_host is null) return;
        Detach();
        Attach();
    }

    internal void ScaleChanged()
    {
        if (_host is null || _builtScale == _host.Scale) return;
        if (_inBody) RemoveFixtures();
        AddFixtures();
    }

    internal void RefreshFilter()
    {
        if (!_inBody) return;
        var world = World;
        for (var i = 0; i < _fixtures.Count; i++) ApplyFilter(world, _fixtures[i]);
    }

    internal bool WantsStay()
    {
        var components = SceneObject.Components;
        if (components.Count == _stayScanCount) return _wantsStay;
        _stayScanCount = components.Count;
        _wantsStay = false;
        for (var i = 0; i < components.Count; i++)
            if (StayOverrides.GetOrAdd(components[i].GetType(), OverridesStay)) _wantsStay = true;
        return _wantsStay;
    }

    private static bool OverridesStay(Type type)
    {
        var m = type.GetMethod("OnContactStay", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(Contact2D)]);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private void OnLayerChanged(SceneObject _) => RefreshFilter();

    private void AddFixtures()
    {
        var host = _host;
        if (_inBody || host is null || host.Removed) return;
        var scale = host.Scale;
        if (_shapeDirty || scale != _builtScale)
        {
            _fixtures.Clear();
            _shapes.Clear();
            _builtScale = scale;
            _shapeDirty = false;
            if (float.IsFinite(scale.X) && float.IsFinite(scale.Y) && BuildShapes(scale, _shapes))
                for (var i = 0; i < _shapes.Count; i++) _fixtures.Add(new Fixture(_shapes[i]));
            _shapes.Clear();
        }
        var world = World;
        var body = host.Body;
        for (var i = 0; i < _fixtures.Count; i++)
        {
            var f = _fixtures[i];
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = _material.Friction;
            f.Restitution = _material.Bounciness;
            body.Add(f);
            ApplyFilter(world, f);
        }
        _inBody = true;
        if (!host.Swept) world.Mover.ShapesChanged();
        host.FixturesChanged();
    }

    private void RemoveFixtures()
    {
        if (!_inBody) return;
        _inBody = false;
        var host = _host!;
        if (host.Swept || SweptTouches > 0) World.Mover.ColliderLeft(this);
        if (!host.Swept) World.Mover.ShapesChanged();
        if (host.Removed) return;
        var body = host.Body;
        for (var i = 0; i < _fixtures.Count; i++)
            if (_fixtures[i].Body == body) body.Remove(_fixtures[i]);
        host.FixturesChanged();
    }

    private void ApplyFilter(PhysicsWorld world, Fixture f)
    {
        var layer = SceneObject.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)world.CollisionMaskOf(layer);
    }
}
