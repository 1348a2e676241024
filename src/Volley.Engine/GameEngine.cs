using Volley.Engine.Input;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;

namespace Volley.Engine;

/// <summary>
/// Owns the scene, the clocks and the frame loop. An engine is an ordinary object: the one current on the calling
/// thread (and the flow of its awaits) is the one the static facades (Time, Resources, Physics2D, Log ...) reach.
/// A new engine becomes current where it is made; <see cref="RunFrame"/> makes its engine current, so one thread may
/// drive several in turn, and two threads each drive their own.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<SceneObject?> _objects = new();
    private readonly List<Component?> _components = new();
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _fixedUpdaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _deferredWake = new();
    private readonly List<SceneObject> _sceneSwap = new();
    private int _buildDepth;
    private int _deadObjects;
    private int _deadComponents;
    private double _fixedAccumulator;
    private bool _inFixedStep;
    private string? _requestedScene;
    private bool _disposed;
    private object?[] _slots = new object?[32];
    private static int s_slotCount;
    // async-local, not thread-static: a test's constructor and its body may run on different pool threads
    private static readonly AsyncLocal<GameEngine?> s_current = new();

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        DataPath = DataFolder.Resolve(Options.DataPath);
        DataReadOnly = Options.ReadOnlyData;
        if (!DataReadOnly) Directory.CreateDirectory(DataPath);
        FixedDeltaTime = Options.FixedDeltaTime;
        Random = new Random(Options.Seed);
        Current = this;
        Files = Options.FileSystem ?? DiskFileSystem.Instance;
        var logFile = Options.LogToFile && !DataReadOnly ? System.IO.Path.Combine(DataPath, LogSink.FileName) : null;
        LogSink = new LogSink(Options.LogToConsole, logFile, Options.OpenLog)
        {
            Logged = Options.Logged,
        };
        if (DataReadOnly)
            Log.Warning($"The data folder {PrintableText.Of(DataPath, 200)} is read-only: this session plays from memory, and its progress, " +
                "settings and log are not kept");
        Routines = new RoutineRunner(this);
        Prefs = new PrefStore(DataPath, Files, DataReadOnly);
        Physics = new PhysicsWorld();
        Input = new InputState();
        Tweens = new TweenRunner();
        DrawList = new DrawList();
    }

    /// <summary>The engine current on this thread; null when none was made here or it was disposed.</summary>
    public static GameEngine? Current
    {
        get => s_current.Value;
        private set
        {
            if (!ReferenceEquals(s_current.Value, value)) s_current.Value = value;
        }
    }

    /// <summary>Makes this engine the calling thread's current one (a worker thread that drives it calls this first).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Current = this;
    }

    public bool IsDisposed => _disposed;

    private uint _particleSeed = 0x9E3779B9u;

    internal uint NextParticleSeed()
    {
        _particleSeed += 0x6D2B79F5u;
        return _particleSeed == 0 ? 1u : _particleSeed;
    }

    internal static InvalidOperationException NoEngine() => new("No engine is running on this thread.");

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? GetSlot(int slot)
    {
        var slots = _slots;
        return (uint)slot < (uint)slots.Length ? slots[slot] : null;
    }

    internal void SetSlot(int slot, object? value)
    {
        if (_disposed) return;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    public EngineOptions Options { get; }
    public string DataPath { get; }
    /// <summary>Nothing is written to the data folder (see <see cref="EngineOptions.ReadOnlyData"/>).</summary>
    public bool DataReadOnly { get; }
    public Random Random { get; }
    /// <summary>The disk the save stores write through.</summary>
    public IFileSystem Files { get; }
    public IRenderer? Renderer { get; set; }
    public DrawList DrawList { get; }

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; }
    public int FixedStepsLastFrame { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// Real seconds a frame may spend on fixed steps to hurry through them (a volley resolved at once); 0, the
    /// default, runs the steps the frame's time holds. A hurried frame runs at least one step and at most
    /// <see cref="MaxHurriedSteps"/>; a paused engine (time scale 0) runs none.
    public double HurryBudget
    {
        get => _hurryBudget;
        set => _hurryBudget = double.IsFinite(value) && value > 0 ? value : 0;
    }
    private double _hurryBudget;

    /// A hurried frame's most steps, whatever its budget: a slow clock never holds a frame for long.
    public const int MaxHurriedSteps = 20_000;
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; set; }
    public string? SceneName { get; private set; }

    private float _timeScale = 1;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    /// <summary>Lets tests and hosts see what <see cref="Application.OpenURL"/> would open.</summary>
    public Func<string, bool>? UrlOpener { get; set; }

    /// <summary>The desktop's opener of web addresses (tests name one that is not there).</summary>
    internal string UrlOpenerProgram { get; set; } = "xdg-open";

    internal LogSink LogSink { get; }
    internal RoutineRunner Routines { get; }
    internal PrefStore Prefs { get; }
    internal PhysicsWorld Physics { get; }
    internal InputState Input { get; }
    internal TweenRunner Tweens { get; }
    internal Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Action> SceneBuilders { get; } = new(StringComparer.Ordinal);
    internal float DeltaTimeForHooks => _inFixedStep ? FixedDeltaTime : DeltaTime;
    internal bool IsBuilding => _buildDepth > 0;
    internal IReadOnlyList<Component?> AllComponents => _components;
    internal IReadOnlyList<SceneObject?> AllObjects => _objects;
    internal int LiveObjectCount => _objects.Count - _deadObjects;

    /// <summary>One frame of <paramref name="unscaledDelta"/> real seconds, in the documented order.</summary>
    public void RunFrame(float unscaledDelta = 1f / 60f)
    {
        Current = this;
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        unscaledDelta = MathF.Min(unscaledDelta, Options.MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        var hurried = HurryBudget > 0 && _timeScale > 0;
        DeltaTime = hurried ? 0 : unscaledDelta * _timeScale;
        RealTime += unscaledDelta;
        // game time at a frame's Update is the time at the end of that frame's span, as routines expect
        GameTime += DeltaTime;

        // 1. input
        Input.BeginFrame();

        // 2. fixed steps
        if (hurried) RunHurriedSteps();
        else RunFixedSteps();

        // 3. start, then update
        RunStarts();
        RunHook(_updaters, HookKind.Update);

        // 4. routines
        Routines.ResumeFrame();

        // 5. tweens
        Tweens.Advance(DeltaTime, UnscaledDeltaTime);

        // 6. late update
        RunHook(_lateUpdaters, HookKind.LateUpdate);

        // 7. draw
        if (Renderer is not null)
        {
            DrawList.Build();
            Renderer.Render(DrawList);
        }

        // 8. end of frame
        Routines.ResumeEndOfFrame();

        // 9. structural changes
        FlushDestroys();
        if (_requestedScene is not null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            LoadSceneNow(name);
        }
        Compact();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += DeltaTime;
        // steps are counted in whole fixed steps with a little slack, so float drift never turns 1 into 0 or 2
        var ratio = _fixedAccumulator / FixedDeltaTime;
        var steps = (int)Math.Floor(ratio + 1e-4);
        if (steps > Options.MaxFixedStepsPerFrame)
        {
            steps = Options.MaxFixedStepsPerFrame;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator = Math.Max(0, _fixedAccumulator - steps * (double)FixedDeltaTime);
        }
        FixedStepsLastFrame = steps;
        for (var s = 0; s < steps; s++) RunOneFixedStep();
        Physics.FlushSwept();
    }

    // as many steps as the budget's real time holds; the frame's time is the steps it ran, so every clock (routines,
    // tweens, the game's own timers) sees the same steps it would at normal speed
    private void RunHurriedSteps()
    {
        _fixedAccumulator = 0;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var steps = 0;
        do
        {
            GameTime += FixedDeltaTime;
            DeltaTime = (steps + 1) * FixedDeltaTime;
            RunOneFixedStep();
            steps++;
        }
        while (steps < MaxHurriedSteps && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < HurryBudget);
        FixedStepsLastFrame = steps;
        Physics.FlushSwept();
    }

    private void RunOneFixedStep()
    {
        _inFixedStep = true;
        RunHook(_fixedUpdaters, HookKind.FixedUpdate);
        Physics.Step(FixedDeltaTime);
        _inFixedStep = false;
        FixedStepCount++;
        Physics.DeliverEvents();
        Routines.ResumeFixedStep();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // a Start may enable more components: they start next frame
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, HookKind.Start);
        }
        _startBatch.Clear();
    }

    private void RunHook(List<Component?> list, HookKind kind)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || !c.IsActiveAndEnabled) continue;
            Call(c, kind);
        }
    }

    internal void Call(Component c, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: c.InvokeAwake(); break;
                case HookKind.OnEnable: c.InvokeOnEnable(); break;
                case HookKind.Start: c.InvokeStart(); break;
                case HookKind.Update: c.InvokeUpdate(); break;
                case HookKind.FixedUpdate: c.InvokeFixedUpdate(); break;
                case HookKind.LateUpdate: c.InvokeLateUpdate(); break;
                case HookKind.OnDisable: c.InvokeOnDisable(); break;
                case HookKind.OnDestroy: c.InvokeOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception($"{kind} of {c.GetType().Name} on '{c.Name}'", e);
        }
    }

    /// <summary>Calls a component's hook with the same guard as the frame loop (for physics and application events).</summary>
    internal void Guard<T>(Component c, Action<Component, T> hook, T arg, string what)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e)
        {
            Log.Exception($"{what} of {c.GetType().Name} on '{c.Name}'", e);
        }
    }

    public void SetPaused(bool paused)
    {
        Broadcast(static (c, p) => c.InvokeApplicationPause(p), paused, "OnApplicationPause");
        // the player may be leaving: what the log holds should be on disk
        LogSink.Flush();
    }

    public void SetFocused(bool focused)
    {
        IsFocused = focused;
        Broadcast(static (c, f) => c.InvokeApplicationFocus(f), focused, "OnApplicationFocus");
    }

    private void Broadcast(Action<Component, bool> hook, bool value, string what)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            Guard(c, hook, value, what);
        }
    }

    internal void Register(SceneObject obj)
    {
        obj.EngineSlot = _objects.Count;
        _objects.Add(obj);
    }

    // the object knows its place: no search, so tearing down many objects costs each one the same
    internal void Unregister(SceneObject obj)
    {
        var i = obj.EngineSlot;
        if ((uint)i < (uint)_objects.Count && ReferenceEquals(_objects[i], obj))
        {
            _objects[i] = null;
            obj.EngineSlot = -1;
            _deadObjects++;
        }
    }

    internal void Register(Component c)
    {
        c.Order = _components.Count;
        _components.Add(c);
        if (c.Hooks.Update) _updaters.Add(c);
        if (c.Hooks.FixedUpdate) _fixedUpdaters.Add(c);
        if (c.Hooks.LateUpdate) _lateUpdaters.Add(c);
    }

    internal void Unregister(Component c) => _deadComponents++;

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // wake what the build made, parents before children (objects are created parent first)
        for (var i = 0; i < _deferredWake.Count; i++)
        {
            var obj = _deferredWake[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) obj.ActivateComponents();
        }
        _deferredWake.Clear();
    }

    internal void DeferWake(SceneObject obj) => _deferredWake.Add(obj);

    /// <summary>Runs <paramref name="build"/> with waking held back until every object it makes exists.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    internal void RequestScene(string name) => _requestedScene = name;

    /// <summary>Destroys every object not kept across scenes and runs the scene's builder, now.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!SceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"[SceneManager] No scene named '{name}' is registered; staying in '{SceneName ?? "(none)"}'.");
            return false;
        }
        _sceneSwap.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o is { IsDestroyed: false, KeptAcrossScenes: false } && o.Transform.Parent is null) _sceneSwap.Add(o);
        }
        for (var i = 0; i < _sceneSwap.Count; i++) _sceneSwap[i].DestroyNow();
        _sceneSwap.Clear();
        _destroyQueue.Clear();
        SceneName = name;
        Build(build);
        return true;
    }

    private void FlushDestroys()
    {
        // destroying may queue more destroys (OnDestroy handlers): drain until quiet
        for (var i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
    }

    private void Compact()
    {
        if (_deadComponents > 256 || (_deadComponents > 0 && _deadComponents * 4 > _components.Count))
        {
            Prune(_components, true);
            Prune(_updaters, false);
            Prune(_fixedUpdaters, false);
            Prune(_lateUpdaters, false);
            _deadComponents = 0;
        }
        if (_deadObjects > 256 || (_deadObjects > 0 && _deadObjects * 4 > _objects.Count))
        {
            var kept = 0;
            for (var i = 0; i < _objects.Count; i++)
            {
                if (_objects[i] is not { } o) continue;
                o.EngineSlot = kept;
                _objects[kept++] = o;
            }
            _objects.RemoveRange(kept, _objects.Count - kept);
            _deadObjects = 0;
        }
    }

    private static void Prune(List<Component?> list, bool renumber)
    {
        list.RemoveAll(static c => c is null || c.IsDestroyed);
        if (!renumber) return;
        for (var i = 0; i < list.Count; i++) list[i]!.Order = i;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        TearDownScene();
        DropSlots();
        LogSink.Dispose();
        if (Current == this) Current = null;
    }

    // what the game kept per engine goes with it (the engine owns none of it: nothing is disposed here)
    private void DropSlots() => Array.Clear(_slots);

    /// <summary>
    /// Destroys every object still alive, kept ones too, so that their disable and destroy steps run: what they
    /// registered outside its own scene (listeners of the event bus, pooled objects) let go of it.
    /// </summary>
    private void TearDownScene()
    {
        var previous = Current;
        Current = this;
        Physics.Discarding = true;
        try
        {
            // newest first: what was made early (pools, managers kept across scenes) is still there for the
            // objects that hand things back to it as they go
            _sceneSwap.Clear();
            for (var i = _objects.Count - 1; i >= 0; i--)
                if (_objects[i] is { IsDestroyed: false } o && o.Transform.Parent is null) _sceneSwap.Add(o);
            for (var i = 0; i < _sceneSwap.Count; i++) _sceneSwap[i].DestroyNow();
            _sceneSwap.Clear();
            _destroyQueue.Clear();
        }
        finally
        {
            Current = previous;
        }
    }
}
