namespace Volley.Engine;

/// <summary>A node of the scene: a name, tag, layer, a transform and an ordered list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly GameEngine _engine;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        _engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        Name = name;
        Transform = new Transform(this);
        _engine.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        else RefreshActive();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool KeptAcrossScenes { get; private set; }
    internal bool DestroyQueued { get; set; }
    /// Where the engine keeps this object in its list of objects.
    internal int EngineSlot { get; set; } = -1;
    internal IReadOnlyList<Component> Components => _components;

    private int _layer;
    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0–31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so physics can refresh the object's filters.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this object (moved to the root) alive through scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        KeptAcrossScenes = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        _engine.Register(component);
        if (ActiveInHierarchy)
        {
            if (_engine.IsBuilding) _engine.DeferWake(this);
            else component.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        return into;
    }

    /// <summary>Depth-first from this object; inactive children are searched only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (includeInactive || ActiveInHierarchy) GetComponents(into);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroyed at the end of the frame, children included.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj._engine.QueueDestroy(obj);
    }

    /// <summary>Destroyed now; for tests and pools that cannot wait for the end of the frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Instantiate(parent);

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = ActiveSelf && !IsDestroyed && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            if (_engine.IsBuilding) _engine.DeferWake(this);
            else ActivateComponents();
        }
        else
        {
            DeactivateComponents();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.RefreshActive();
            // a child that destroyed itself while waking has left the list: its next sibling is now at i
            if (i >= children.Count || !ReferenceEquals(children[i], child)) i--;
        }
    }

    internal void ActivateComponents()
    {
        // walk by index: a hook may add components, which wake themselves
        for (var i = 0; i < _components.Count && ActiveInHierarchy; i++) _components[i].Activate();
    }

    private void DeactivateComponents()
    {
        for (var i = 0; i < _components.Count; i++) _components[i].Deactivate();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        if (wasActive) DeactivateComponents();
        // children first go away as a whole: walk from the end since each one detaches itself
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count) children[i].SceneObject.DestroyNow();
        }
        for (var i = 0; i < _components.Count; i++) _components[i].DestroyNow();
        IsDestroyed = true;
        Transform.Parent?.DetachChild(Transform);
        _engine.Unregister(this);
    }
}
