using System.Collections;
using Volley.Engine.Physics;

namespace Volley.Engine;

/// <summary>
/// Behaviour attached to a scene object.
/// <para>Waking: the first time its object is active in the hierarchy, Awake runs (even for a disabled component,
/// and only once), then OnEnable if the component is enabled; each component in turn, parents before children.
/// Start runs before the component's first Update.</para>
/// <para>One frame: for each fixed step, FixedUpdate, the physics step, that step's OnContactEnter/Stay/Exit and
/// OnTriggerEnter/Exit, then the routines waiting for a fixed step; then Start and Update, the other routines,
/// tweens, LateUpdate, drawing, end-of-frame routines, and last the destroys and a requested scene load.</para>
/// <para>Enabled = false calls OnDisable and skips the component in the per-frame and contact hooks, but its routines
/// keep running: a component that wants them stopped stops them in OnDisable. Routines stop when the object goes
/// inactive (OnDisable follows for an enabled component) or is destroyed (at the end of the frame: OnDisable if
/// enabled, then OnDestroy).</para>
/// A hook that throws is logged with the object's name and the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => SceneObject.Transform;
    public string Name => _sceneObject?.Name ?? GetType().Name;

    /// <summary>True after the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; private set; }
    /// <summary>OnEnable ran and OnDisable has not yet.</summary>
    internal bool Live { get; private set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal int Order { get; set; }
    internal HookSet Hooks { get; private set; }
    internal int RoutineCount { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_sceneObject is null || !_sceneObject.ActiveInHierarchy || !Awoken) return;
            if (value) Activate();
            else Disable();
        }
    }

    public bool IsActiveAndEnabled => Live && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnContactEnter(Contact2D contact) { }
    protected virtual void OnContactStay(Contact2D contact) { }
    protected virtual void OnContactExit(Contact2D contact) { }
    protected virtual void OnTriggerEnter(Collider2D other) { }
    protected virtual void OnTriggerExit(Collider2D other) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // the loop calls the protected hooks through these
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeContactEnter(Contact2D c) => OnContactEnter(c);
    internal void InvokeContactStay(Contact2D c) => OnContactStay(c);
    internal void InvokeContactExit(Contact2D c) => OnContactExit(c);
    internal void InvokeTriggerEnter(Collider2D c) => OnTriggerEnter(c);
    internal void InvokeTriggerExit(Collider2D c) => OnTriggerExit(c);
    internal void InvokeApplicationPause(bool p) => OnApplicationPause(p);
    internal void InvokeApplicationFocus(bool f) => OnApplicationFocus(f);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>(List<T>? into = null) where T : class => SceneObject.GetComponents(into);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    protected static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    protected static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Runs the first step now, up to its first yield; later steps on the frame loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameEngine.Current!.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (RoutineCount > 0) GameEngine.Current?.Routines.StopAll(this);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void Attach(SceneObject obj)
    {
        if (_sceneObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        _sceneObject = obj;
        Hooks = HookSet.Of(GetType());
    }

    internal void Activate()
    {
        if (IsDestroyed) return;
        var engine = GameEngine.Current!;
        if (!Awoken)
        {
            Awoken = true;
            engine.Call(this, HookKind.Awake);
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (!_enabled || Live) return;
        Live = true;
        engine.Call(this, HookKind.OnEnable);
        if (!Started && !StartQueued) engine.QueueStart(this);
    }

    /// <summary>The object went inactive: routines stop, disabled component or not.</summary>
    internal void Deactivate()
    {
        StopAllRoutines();
        Disable();
    }

    private void Disable()
    {
        if (!Live) return;
        Live = false;
        GameEngine.Current!.Call(this, HookKind.OnDisable);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Deactivate();
        StopAllRoutines();
        if (Awoken) GameEngine.Current!.Call(this, HookKind.OnDestroy);
        IsDestroyed = true;
        GameEngine.Current?.Unregister(this);
    }
}
