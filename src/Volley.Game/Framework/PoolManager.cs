using System.Numerics;
using Volley.Engine;

namespace Volley.Framework;

/// Hands out instances of object templates and takes them back. Idle instances are inactive and live under the
/// pool manager's object, which survives scene loads; handed-out ones belong to their spawner until recycled.
/// A spawner sets the state of what it takes: a pooled instance comes back as it was left.
internal sealed class PoolManager : SingletonFreeAlive<PoolManager>
{

    public StartupPoolMode startupPoolMode;
    public List<StartupPool>? startupPools;

    private readonly Dictionary<ObjectTemplate, List<SceneObject>> pooledObjects = new();
    private readonly Dictionary<SceneObject, ObjectTemplate> spawnedObjects = new();
    private bool startupPoolsCreated;
    private readonly List<SceneObject> tempList = new();
    private bool _tempListBusy;

    /// A manager is alive: false while the engine tears its scene down, when asking would make a new one.
    internal static bool IsLive => Existing is not null;

    // the manager if there is one, without making one: a teardown that hands objects back must not make a manager
    private static PoolManager? Existing => Recorded ?? Scene.FindObjectOfType<PoolManager>();

    protected override void Awake()
    {
        var recorded = Recorded;
        if (recorded is not null && !ReferenceEquals(recorded, this)) HandOverStartupPools(recorded);
        // records us and keeps us across scenes, or destroys this second manager's object
        base.Awake();
    }

    protected override void OnAwake()
    {
        if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools();
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) CreateStartupPools();
    }

    /// Makes the recorded manager's startup pools, once per manager; for <see cref="StartupPoolMode.CallManually"/>.
    public void CreateStartupPools()
    {
        if (startupPoolsCreated) return;
        startupPoolsCreated = true;
        var pools = Instance.startupPools;
        if (pools is null) return;
        // by index: a pool's instances may wake and add entries
        for (var i = 0; i < pools.Count; i++)
        {
            var entry = pools[i];
            if (entry is not null) CreatePool(entry.template, entry.size);
        }
    }

    private void HandOverStartupPools(PoolManager recorded)
    {
        if (startupPools is null || startupPools.Count == 0) return;
        if (startupPoolMode == StartupPoolMode.Awake)
        {
            // our own entries, not the recorded list: that one has had its pools made already
            for (var i = 0; i < startupPools.Count; i++)
            {
                var entry = startupPools[i];
                if (entry is not null) CreatePool(entry.template, entry.size);
            }
            return;
        }
        recorded.startupPools ??= new List<StartupPool>();
        recorded.startupPools.AddRange(startupPools);
    }

    /// Makes a pool for <paramref name="template"/> with <paramref name="initialPoolSize"/> inactive instances.
    /// Nothing happens for a null template or one that already has a pool.
    public static void CreatePool(ObjectTemplate? template, int initialPoolSize)
    {
        if (template is null) return;
        var pm = Instance;
        if (pm.pooledObjects.ContainsKey(template)) return;
        var list = new List<SceneObject>(Math.Max(initialPoolSize, 0));
        pm.pooledObjects.Add(template, list);
        if (initialPoolSize <= 0) return;
        // instances are made inactive, so they do not wake until spawned
        var wasActive = template.Active;
        template.Active = false;
        try
        {
            while (list.Count < initialPoolSize) list.Add(template.Instantiate(pm.Transform));
        }
        finally
        {
            template.Active = wasActive;
        }
    }

    public static SceneObject Spawn(ObjectTemplate template, Transform? parent, Vector3 position, float rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pm = Instance;
        if (!pm.pooledObjects.TryGetValue(template, out var pool)) return Make(template, parent, position, rotation);
        while (pool.Count > 0)
        {
            var obj = pool[0];
            pool.RemoveAt(0);
            if (obj.IsDestroyed) continue;
            Place(obj, parent, position, rotation);
            // recorded first, so the instance already counts as handed out in its own OnEnable
            pm.spawnedObjects[obj] = template;
            obj.SetActive(true);
            return obj;
        }
        var made = Make(template, parent, position, rotation);
        pm.spawnedObjects[made] = template;
        return made;
    }

    public static SceneObject Spawn(ObjectTemplate template, Vector3 position, float rotation) =>
        Spawn(template, null, position, rotation);

    public static SceneObject Spawn(ObjectTemplate template, Transform? parent, Vector3 position) =>
        Spawn(template, parent, position, 0f);

    public static SceneObject Spawn(ObjectTemplate template, Vector3 position) =>
        Spawn(template, null, position, 0f);

    public static SceneObject Spawn(ObjectTemplate template, Transform? parent) =>
        Spawn(template, parent, Vector3.Zero, 0f);

    public static SceneObject Spawn(ObjectTemplate template) =>
        Spawn(template, null, Vector3.Zero, 0f);

    /// The T on the spawned instance; null when the template's object has none (the instance is still handed out).
    public static T? Spawn<T>(ObjectTemplate template, Transform? parent, Vector3 position, float rotation) where T : class =>
        Spawn(template, parent, position, rotation).GetComponent<T>();

    public static T? Spawn<T>(ObjectTemplate template, Vector3 position, float rotation) where T : class =>
        Spawn(template, null, position, rotation).GetComponent<T>();

    public static T? Spawn<T>(ObjectTemplate template, Transform? parent, Vector3 position) where T : class =>
        Spawn(template, parent, position, 0f).GetComponent<T>();

    public static T? Spawn<T>(ObjectTemplate template, Vector3 position) where T : class =>
        Spawn(template, null, position, 0f).GetComponent<T>();

    public static T? Spawn<T>(ObjectTemplate template, Transform? parent) where T : class =>
        Spawn(template, parent, Vector3.Zero, 0f).GetComponent<T>();

    public static T? Spawn<T>(ObjectTemplate template) where T : class =>
        Spawn(template, null, Vector3.Zero, 0f).GetComponent<T>();

    /// Takes a handed-out instance back; anything else is destroyed at the end of the frame.
    public static void Recycle(SceneObject? obj)
    {
        if (obj is null) return;
        var pm = Existing;
        if (pm is null || !pm.spawnedObjects.Remove(obj, out var template))
        {
            SceneObject.Destroy(obj);
            return;
        }
        // a destroyed instance cannot come back: dropping its record is all there is to do
        if (obj.IsDestroyed) return;
        if (!pm.pooledObjects.TryGetValue(template, out var pool))
        {
            pool = new List<SceneObject>();
            pm.pooledObjects.Add(template, pool);
        }
        pool.Add(obj);
        obj.Transform.SetParent(pm.Transform, keepWorld: false);
        obj.SetActive(false);
    }

    public static void Recycle(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        Recycle(component.SceneObject);
    }

    /// Takes back every handed-out instance of <paramref name="template"/>.
    public static void RecycleAll(ObjectTemplate template) => RecycleWhere(template);

    /// Takes back every handed-out instance of every template.
    public static void RecycleAll() => RecycleWhere(null);

    private static void RecycleWhere(ObjectTemplate? template)
    {
        var pm = Instance;
        // a recycled object's OnDisable may recycle again: only the outer call uses the shared list
        var list = pm._tempListBusy ? new List<SceneObject>() : pm.tempList;
        var owns = !pm._tempListBusy;
        pm._tempListBusy = true;
        try
        {
            foreach (var pair in pm.spawnedObjects)
                if (template is null || ReferenceEquals(pair.Value, template)) list.Add(pair.Key);
            for (var i = 0; i < list.Count; i++) Recycle(list[i]);
        }
        finally
        {
            list.Clear();
            if (owns) pm._tempListBusy = false;
        }
    }

    public static bool IsSpawned(SceneObject? obj) => obj is not null && Existing is { } pm && pm.spawnedObjects.ContainsKey(obj);

    public static bool IsSpawned(Component? component) => component is not null && !component.IsDestroyed && IsSpawned(component.SceneObject);

    /// Idle instances of <paramref name="template"/> that still exist; 0 when it has no pool.
    public static int CountPooled(ObjectTemplate template)
    {
        if (!Instance.pooledObjects.TryGetValue(template, out var pool)) return 0;
        var n = 0;
        for (var i = 0; i < pool.Count; i++)
            if (!pool[i].IsDestroyed) n++;
        return n;
    }

    public static int CountPooled<T>(ObjectTemplate template) where T : class
    {
        if (!Instance.pooledObjects.TryGetValue(template, out var pool)) return 0;
        var n = 0;
        for (var i = 0; i < pool.Count; i++)
            if (!pool[i].IsDestroyed && pool[i].GetComponent<T>() is not null) n++;
        return n;
    }

    /// Handed-out instances of <paramref name="template"/>, counting those their owners have destroyed.
    public static int CountSpawned(ObjectTemplate template)
    {
        var n = 0;
        foreach (var pair in Instance.spawnedObjects)
            if (ReferenceEquals(pair.Value, template)) n++;
        return n;
    }

    public static int CountSpawned<T>(ObjectTemplate template) where T : class
    {
        var n = 0;
        foreach (var pair in Instance.spawnedObjects)
            if (ReferenceEquals(pair.Value, template) && !pair.Key.IsDestroyed && pair.Key.GetComponent<T>() is not null) n++;
        return n;
    }

    public static int CountAllPooled()
    {
        var n = 0;
        foreach (var pair in Instance.pooledObjects)
        {
            var pool = pair.Value;
            for (var i = 0; i < pool.Count; i++)
                if (!pool[i].IsDestroyed) n++;
        }
        return n;
    }

    /// The idle instances of <paramref name="template"/>, added to <paramref name="list"/> (cleared first unless appending).
    public static List<SceneObject> GetPooled(ObjectTemplate template, List<SceneObject>? list, bool appendList)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        if (!Instance.pooledObjects.TryGetValue(template, out var pool)) return list;
        for (var i = 0; i < pool.Count; i++)
            if (!pool[i].IsDestroyed) list.Add(pool[i]);
        return list;
    }

    public static List<T> GetPooled<T>(ObjectTemplate template, List<T>? list, bool appendList) where T : class
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        if (!Instance.pooledObjects.TryGetValue(template, out var pool)) return list;
        for (var i = 0; i < pool.Count; i++)
            if (!pool[i].IsDestroyed && pool[i].GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    /// The handed-out instances of <paramref name="template"/> that still exist, the same way.
    public static List<SceneObject> GetSpawned(ObjectTemplate template, List<SceneObject>? list, bool appendList)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        foreach (var pair in Instance.spawnedObjects)
            if (ReferenceEquals(pair.Value, template) && !pair.Key.IsDestroyed) list.Add(pair.Key);
        return list;
    }

    public static List<T> GetSpawned<T>(ObjectTemplate template, List<T>? list, bool appendList) where T : class
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        foreach (var pair in Instance.spawnedObjects)
            if (ReferenceEquals(pair.Value, template) && !pair.Key.IsDestroyed && pair.Key.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    /// Destroys every idle instance of <paramref name="template"/> (at the end of the frame); the pool stays.
    public static void DestroyPooled(ObjectTemplate template)
    {
        if (!Instance.pooledObjects.TryGetValue(template, out var pool)) return;
        for (var i = 0; i < pool.Count; i++) SceneObject.Destroy(pool[i]);
        pool.Clear();
    }

    public static void DestroyAll(ObjectTemplate template)
    {
        RecycleAll(template);
        DestroyPooled(template);
    }

    private static SceneObject Make(ObjectTemplate template, Transform? parent, Vector3 position, float rotation)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        SceneObject? made = null;
        // placed before it wakes, so its OnEnable sees where it is, as a pooled instance's does
        engine.Build(() =>
        {
            made = template.Instantiate(parent);
            Place(made, parent, position, rotation);
        });
        return made!;
    }

    private static void Place(SceneObject obj, Transform? parent, Vector3 position, float rotation)
    {
        var t = obj.Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
    }
}
