using System.Collections;
using Volley.Engine;

namespace Volley.Framework;

/// Moves work from other threads onto the frame loop. The queue is the game's only lock: Enqueue may be called
/// from any thread; once a frame the loop takes what is queued under the lock and runs it outside, so a thread
/// that enqueues never waits on a callback, and work queued while the loop runs (by another thread or by an
/// action) waits for the next frame: a chain of actions that queue each other cannot hold a frame up.
/// Look the dispatcher up (Instance) on the main thread and hand it to the code that runs elsewhere: other threads
/// have no current engine, so they reach the queue through the dispatcher they were given.
internal sealed class MainThreadDispatcher : Component
{
    // the engine's queues, not the component's: work queued for a dispatcher that a scene load replaces runs on the
    // next; the second holds what this frame took, and what a failed action left of it
    private static readonly EngineLocal<Queue<Action>> s_queue = new(static () => new Queue<Action>());
    private static readonly EngineLocal<Queue<Action>> s_taken = new(static () => new Queue<Action>());
    private readonly Queue<Action> _executionQueue = s_queue.Value;
    private readonly Queue<Action> _taken = s_taken.Value;
    private static readonly SceneRecord<MainThreadDispatcher> _instance = new();

    /// The recorded dispatcher; when none is, the first one in the scene. Never creates one.
    public static MainThreadDispatcher? Instance()
    {
        if (!Exists()) _instance.Set(Scene.FindObjectOfType<MainThreadDispatcher>());
        return _instance.Get();
    }

    public static bool Exists() => _instance.Get() is not null;

    /// Starts <paramref name="routine"/> on this dispatcher at the next run of the queue.
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Push(() => StartRoutine(routine));
    }

    /// Calls <paramref name="action"/> at the next run of the queue, inside that run.
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // an action without delay would be a routine that calls it in its first step and ends: calling it
        // straight from the loop is the same, minus a routine, and its failure still ends the loop
        Push(action);
    }

    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time (the time scale applies).
    public void Enqueue(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(DelayedCall(action, delay));
    }

    /// On the frame loop only: calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time,
    /// the wait starting now rather than at the next run of the queue.
    public Routine After(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartRoutine(DelayedCall(action, delay));
    }

    private void Push(Action item)
    {
        lock (_executionQueue) _executionQueue.Enqueue(item);
    }

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    protected override void Awake()
    {
        if (!Exists()) _instance.Set(this);
    }

    protected override void Update()
    {
        // behind what a failed action left last frame, so the order holds
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _taken.Enqueue(_executionQueue.Dequeue());
        }
        // an action that throws leaves this loop (the frame loop logs it); the rest run on the next frame
        while (_taken.Count > 0) _taken.Dequeue().Invoke();
    }
}
