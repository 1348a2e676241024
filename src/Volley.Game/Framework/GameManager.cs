using System.Buffers;
using Volley.Engine;
using Volley.Save;

namespace Volley.Framework;

/// The root manager: holds the game state and the ordered registry of managers, and moves the lifecycle on.
/// Every step is: fan-out to the registered managers in registration order, then the event, then the state.
internal class GameManager : Manager
{
    /// One lifecycle step applied to one manager.
    public delegate void ActionManager(IManager manager);

    private static readonly ActionManager InitAction = static m => m.Init();
    private static readonly ActionManager StartGameAction = static m => m.StartGame();
    private static readonly ActionManager RePlayAction = static m => m.RePlay();
    private static readonly ActionManager NextAction = static m => m.Next();
    private static readonly ActionManager GameWinAction = static m => m.GameWin();

    private static readonly SceneRecord<GameManager> instance = new();
    private static readonly EngineLocal<StateBox> s_state = new(static () => new StateBox());

    private readonly List<Manager> _managers = new();
    private readonly ActionManager _gameOverAction;
    private float _gameOverDelay;

    public GameManager() => _gameOverAction = m => m.GameOver(_gameOverDelay);

    /// The recorded root manager; when none is, the first one in the scene, recorded and initialised.
    public static GameManager? Instance
    {
        get
        {
            var recorded = instance.Get();
            if (recorded is not null) return recorded;
            var found = Scene.FindObjectOfType<GameManager>();
            if (found is null) return null;
            instance.Set(found);
            found.Init();
            return found;
        }
    }

    public static GameState State => s_state.Peek()?.Value ?? GameState.None;

    /// The registry itself, in registration order (a manager may appear twice).
    public IReadOnlyList<Manager> managers => _managers;

    public static void SetState(GameState state) => s_state.Value.Value = state;

    public static bool IsPlaying() => State == GameState.Playing;

    public static bool IsState(GameState state) => State == state;

    /// The first registered manager that is a T, in registration order.
    public T? GetManager<T>() where T : class
    {
        for (var i = 0; i < _managers.Count; i++)
        {
            var m = _managers[i];
            if (m is T found && !m.IsDestroyed) return found;
        }
        return null;
    }

    public override void Init()
    {
        base.Init();
        RunAllAction(InitAction);
        SendEvent(EventKey.MANAGER_INIT, null);
    }

    public override void StartGame() => Step(StartGameAction, EventKey.MANAGER_STARTGAME, GameState.Playing);

    public override void RePlay() => Step(RePlayAction, EventKey.MANAGER_REPLAY, GameState.Playing);

    public override void Next() => Step(NextAction, EventKey.MANAGER_NEXT, GameState.Playing);

    /// Every manager gets the same delay; the root itself does not wait.
    public override void GameOver(float delay)
    {
        // kept and restored so that a nested GameOver cannot change the delay the outer one hands out
        var outer = _gameOverDelay;
        _gameOverDelay = delay;
        try
        {
            Step(_gameOverAction, EventKey.MANAGER_LOSE, GameState.Lose);
            SaveProgress();
        }
        finally
        {
            _gameOverDelay = outer;
        }
    }

    /// The won level's progress is written at once: a crash after a win must not take the unlocked level with it.
    public override void GameWin()
    {
        Step(GameWinAction, EventKey.MANAGER_WIN, GameState.Win);
        SaveProgress();
    }

    public void Reload() => SetState(GameState.None);

    public void SendEvent(EventKey key, object? data) => EventDispatcher.Instance.Dispatch(key, data);

    /// Applies <paramref name="action"/> to every registered manager, skipping (and logging) destroyed ones.
    public virtual void RunAllAction(ActionManager? action)
    {
        // walk a pooled copy: a step may register or unregister managers, or start another fan-out
        var count = _managers.Count;
        var copy = ArrayPool<Manager>.Shared.Rent(count);
        _managers.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var m = copy[i];
                if (m.IsDestroyed)
                {
                    Log.Error("Manager not found");
                    continue;
                }
                action?.Invoke(m);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Manager>.Shared.Return(copy);
        }
    }

    /// Appends without looking for duplicates, then initialises the manager.
    public virtual void AddThread(Manager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        _managers.Add(m);
        m.Init();
    }

    /// Removes the first entry of <paramref name="m"/>, if any.
    public virtual void RemoveThread(Manager m) => _managers.Remove(m);

    protected override void Awake()
    {
        // a manager enabled earlier may have recorded us already through Instance
        if (instance.Get() is not null) return;
        instance.Set(this);
        Init();
    }

    protected override void OnApplicationPause(bool paused) => SaveProgress();

    protected override void OnApplicationFocus(bool focused) => SaveProgress();

    private static void SaveProgress() => IGamePrefs.Save();

    private void Step(ActionManager action, EventKey key, GameState state)
    {
        RunAllAction(action);
        SendEvent(key, null);
        SetState(state);
    }

    private sealed class StateBox
    {
        public GameState Value;
    }
}
