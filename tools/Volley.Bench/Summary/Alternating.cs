using System.Diagnostics;

namespace Volley.Bench.Summary;

/// <summary>
/// Two sides of a comparison timed in short alternating rounds within one run, so drift of a shared machine
/// lands on both sides instead of becoming the ratio. Each call of a side is one sample.
/// </summary>
internal static class Alternating
{
    /// <summary>
    /// <paramref name="afterA"/> and <paramref name="afterB"/> run after each call, outside the timing (counting, for
    /// one); <paramref name="beginA"/> and <paramref name="beginB"/> before each round of their side (switching a
    /// scene's state, say), also outside it.
    /// </summary>
    public static (Samples A, Samples B) Run(Action a, Action b, int rounds, int callsPerRound, int warmUpCalls, Action? afterA = null, Action? afterB = null,
        Action? beginA = null, Action? beginB = null)
    {
        beginA?.Invoke();
        WarmUp(a, warmUpCalls, afterA);
        beginB?.Invoke();
        WarmUp(b, warmUpCalls, afterB);
        var sa = new Samples(rounds * callsPerRound);
        var sb = new Samples(rounds * callsPerRound);
        for (var r = 0; r < rounds; r++)
        {
            // which side goes first swaps every round
            if (r % 2 == 0)
            {
                Round(a, sa, callsPerRound, afterA, beginA);
                Round(b, sb, callsPerRound, afterB, beginB);
            }
            else
            {
                Round(b, sb, callsPerRound, afterB, beginB);
                Round(a, sa, callsPerRound, afterA, beginA);
            }
        }
        return (sa, sb);
    }

    /// <summary>
    /// Any number of sides in turn, the side that starts moving on by one every round; <paramref name="after"/>
    /// holds each side's call after each of its calls (or null), outside the timing.
    /// </summary>
    public static Samples[] Run(Action[] sides, int rounds, int callsPerRound, int warmUpCalls, Action?[]? after = null)
    {
        for (var i = 0; i < sides.Length; i++) WarmUp(sides[i], warmUpCalls, after?[i]);
        var samples = new Samples[sides.Length];
        for (var i = 0; i < sides.Length; i++) samples[i] = new Samples(rounds * callsPerRound);
        for (var r = 0; r < rounds; r++)
        {
            for (var k = 0; k < sides.Length; k++)
            {
                var i = (r + k) % sides.Length;
                Time(sides[i], samples[i], callsPerRound, after?[i]);
            }
        }
        return samples;
    }

    /// One side alone, for figures with no baseline.
    public static Samples Run(Action a, int calls, int warmUpCalls)
    {
        WarmUp(a, warmUpCalls, null);
        var s = new Samples(calls);
        Time(a, s, calls, null);
        return s;
    }

    /// The runtime compiles hot code again, optimised, a while after it first gets hot: warm up for long enough
    /// that the measured calls run the final code, not just for a number of calls.
    private static void WarmUp(Action action, int calls, Action? after)
    {
        const double seconds = 0.6;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < calls || clock.Elapsed.TotalSeconds < seconds; i++)
        {
            action();
            after?.Invoke();
        }
    }

    private static void Round(Action action, Samples into, int calls, Action? after, Action? begin)
    {
        begin?.Invoke();
        Time(action, into, calls, after);
    }

    private static void Time(Action action, Samples into, int calls, Action? after)
    {
        for (var i = 0; i < calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            into.AddTicks(Stopwatch.GetTimestamp() - start);
            after?.Invoke();
        }
    }

    /// Bytes the action allocates on this thread per call, over <paramref name="calls"/> calls after warm-up.
    public static double BytesPerCall(Action action, int calls, int warmUpCalls = 10)
    {
        for (var i = 0; i < warmUpCalls; i++) action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
