/*
 * Holds the state of a running routine and the tokens it yields to say what it waits for. Wait
 * shares one token each for EndOfFrame and FixedStep and rents the rest from a per-thread pool.
 * Return puts a rented token back, and a later Rent may hand out the same object with new values.
 */
using System.Collections;

namespace Volley.Engine;

/// <summary>A running step-by-step routine owned by a component; it dies with its object.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long YieldFrame;
    internal long YieldFixedStep;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Awaited = null;
        // The IsDone check above lets this run once per routine, so repeated Stop calls cannot
        // lower the owner's count twice.
        Owner.RoutineCount--;
    }
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, FixedStep, Condition, Routine }

/// <summary>What a routine may yield. Seconds and Until tokens are pooled: yield each one once.</summary>
public static class Wait
{
    /// <summary>
    /// Carries no per-wait data, so one instance serves all routines; Return ignores it because
    /// Pooled is false.
    /// </summary>
    public static readonly object EndOfFrame = new WaitToken(WaitKind.EndOfFrame);
    public static readonly object FixedStep = new WaitToken(WaitKind.FixedStep);

    public static object Seconds(float seconds) => WaitToken.Rent(WaitKind.GameSeconds, seconds);
    public static object RealSeconds(float seconds) => WaitToken.Rent(WaitKind.RealSeconds, seconds);
    public static object Until(Func<bool> condition) => WaitToken.Rent(condition);
}

internal sealed class WaitToken
{
    // per thread: each engine's routines rent and return on the thread that drives it
    [ThreadStatic] private static Stack<WaitToken>? t_pool;
    /// <summary>
    /// Created on first use in each thread, since an initializer on a thread-static field would run
    /// for one thread only.
    /// </summary>
    private static Stack<WaitToken> Pool => t_pool ??= new Stack<WaitToken>();
    public WaitKind Kind;
    public float Seconds;
    public Func<bool>? Condition;
    public readonly bool Pooled;

    public WaitToken(WaitKind kind, bool pooled = false)
    {
        Kind = kind;
        Pooled = pooled;
    }

    public static WaitToken Rent(WaitKind kind, float seconds)
    {
        var t = Pool.Count > 0 ? Pool.Pop() : new WaitToken(kind, pooled: true);
        // A popped token still has the kind of its last use, so it is set again.
        t.Kind = kind;
        t.Seconds = seconds;
        return t;
    }

    public static WaitToken Rent(Func<bool> condition)
    {
        var t = Rent(WaitKind.Condition, 0);
        t.Condition = condition;
        return t;
    }

    public void Return()
    {
        if (!Pooled) return;
        // Drops the delegate so an idle pooled token does not keep its captured objects alive.
        Condition = null;
        Pool.Push(this);
    }
}
