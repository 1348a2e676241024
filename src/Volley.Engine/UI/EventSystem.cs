using System.Numerics;

namespace Volley.Engine.UI;

/// <summary>
/// Sends pointer events to canvas objects. Each frame it hit-tests every pointer against the raycast targets of all
/// canvases, top-most first. A press goes to the nearest object up the hierarchy with an <see cref="IPointerDown"/>
/// handler; a click needs the press and the release over the same <see cref="IPointerClick"/> object with no drag
/// in between; once a press moves past <see cref="DragThreshold"/> the nearest <see cref="IDrag"/> object (a scroll
/// view) takes the pointer and the press is released without a click.
/// </summary>
public sealed class EventSystem : Component
{
    private const int MaxPointers = 10;
    private readonly PointerState[] _states = new PointerState[MaxPointers];
    private readonly PointerSample[] _samples = new PointerSample[MaxPointers];
    private int _stateCount;

    private static readonly EngineLocal<EventSystem> s_current = new();
    private static readonly EngineLocal<IPointerFeed> s_feed = new();

    /// <summary>The current engine's most recently enabled event system.</summary>
    public static EventSystem? Current
    {
        get => s_current.Peek();
        private set => s_current.Set(value);
    }

    /// <summary>Where pointers come from; null (the default) reads the engine's input.</summary>
    internal static IPointerFeed? Feed
    {
        get => s_feed.Peek();
        set => s_feed.Set(value);
    }

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
        _stateCount = 0;
    }

    /// <summary>
    /// Whether a pointer is over a raycast target now. -1 asks about the primary pointer (the mouse, or the first
    /// touch); a touch id asks about that touch.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        var n = ReadFeed();
        for (var i = 0; i < n; i++)
        {
            var s = _samples[i];
            if (pointerId >= 0 && s.Id != pointerId) continue;
            return RaycastTop(s.Position) is not null;
        }
        return false;
    }

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen) =>
        GameEngine.Current is { } e ? Canvas.RaycastTop(screen, e.DrawList) : null;

    /// <summary>Every raycast target at a screen point, top-most first, into <paramref name="results"/>.</summary>
    public List<Graphic> RaycastAll(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        if (GameEngine.Current is { } e) Canvas.RaycastTop(screen, e.DrawList, results);
        return results;
    }

    protected override void Update()
    {
        var n = ReadFeed();
        for (var i = 0; i < n; i++) Process(_samples[i]);
    }

    private int ReadFeed() => (Feed ?? InputPointerFeed.Instance).Read(_samples);

    private void Process(in PointerSample s)
    {
        var state = Find(s.Id);
        switch (s.Phase)
        {
            case PointerPhase.Hover:
                if (s.Scroll != Vector2.Zero) Scroll(s);
                break;
            case PointerPhase.Began:
                if (state is not null) Release(state, s.Position);
                Press(s);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (state is not null) Move(state, s.Position);
                else Press(s);
                break;
            case PointerPhase.Ended:
                if (state is not null)
                {
                    Move(state, s.Position);
                    Release(state, s.Position);
                }
                break;
        }
    }

    private void Press(in PointerSample s)
    {
        if (_stateCount == MaxPointers) return;
        var state = _states[_stateCount] ??= new PointerState();
        _stateCount++;
        var data = state.Data;
        data.PointerId = s.Id;
        data.Position = s.Position;
        data.PressPosition = s.Position;
        data.Delta = Vector2.Zero;
        data.ScrollDelta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;

        var hit = RaycastTop(s.Position)?.SceneObject;
        state.ClickTarget = HandlerUp<IPointerClick>(hit);
        state.DragTarget = HandlerUp<IDrag>(hit);
        var press = HandlerUp<IPointerDown>(hit);
        data.PointerPress = press ?? state.ClickTarget;
        if (state.DragTarget is not null) Send<IInitializePotentialDrag>(state.DragTarget, data, static (h, d) => h.OnInitializePotentialDrag(d));
        if (press is not null) Send<IPointerDown>(press, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (state.DragTarget is null) return;
        if (!data.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            Send<IBeginDrag>(state.DragTarget, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress is { } pressed && pressed != state.DragTarget)
            {
                // the drag takes over: the pressed control lets go and will not click
                Send<IPointerUp>(pressed, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
            data.EligibleForClick = false;
        }
        if (data.Delta != Vector2.Zero) Send<IDrag>(state.DragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Position = position;
        if (data.PointerPress is { } pressed) Send<IPointerUp>(pressed, data, static (h, d) => h.OnPointerUp(d));
        if (data.EligibleForClick && state.ClickTarget is { } target && HandlerUp<IPointerClick>(RaycastTop(position)?.SceneObject) == target)
            Send<IPointerClick>(target, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && state.DragTarget is { } dragged) Send<IEndDrag>(dragged, data, static (h, d) => h.OnEndDrag(d));
        data.PointerPress = null;
        data.Dragging = false;
        state.ClickTarget = null;
        state.DragTarget = null;
        Remove(state);
    }

    private void Scroll(in PointerSample s)
    {
        var target = HandlerUp<IScroll>(RaycastTop(s.Position)?.SceneObject);
        if (target is null) return;
        var data = _scrollData;
        data.PointerId = s.Id;
        data.Position = s.Position;
        data.ScrollDelta = s.Scroll;
        Send<IScroll>(target, data, static (h, d) => h.OnScroll(d));
    }

    private readonly PointerEventData _scrollData = new();

    private PointerState? Find(int id)
    {
        for (var i = 0; i < _stateCount; i++)
            if (_states[i].Data.PointerId == id) return _states[i];
        return null;
    }

    private void Remove(PointerState state)
    {
        for (var i = 0; i < _stateCount; i++)
        {
            if (_states[i] != state) continue;
            _stateCount--;
            _states[i] = _states[_stateCount];
            _states[_stateCount] = state;
            return;
        }
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component implementing T.</summary>
    internal static SceneObject? HandlerUp<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type T on the object (a button and a press effect both hear a click).</summary>
    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception($"{typeof(T).Name} of {components[i].GetType().Name} on '{target.Name}'", e); }
        }
    }

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
    }
}
