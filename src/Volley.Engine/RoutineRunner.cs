/*
 * Runs routines, which are enumerators held on a stack, from one wait to the next. Start steps a
 * new body at once; when it yields a wait, File puts the routine in one of three lists, for the
 * frame, its end or the fixed step, and the matching Resume method steps it again once the wait is
 * over. Bodies may start or stop other routines in the middle of a walk, so the loops fix their
 * count first and blank or skip entries, removing them only afterwards.
 */
using System.Collections;

namespace Volley.Engine;

/// <summary>Steps routines at the frame loop's resume points.</summary>
internal sealed class RoutineRunner
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _fixed = new();
    /// <summary>
    /// Tells Compact that the main list may hold blanked or finished entries, so that it can skip
    /// the scan otherwise.
    /// </summary>
    private bool _hasDone;
    private Routine? _running;
    // frame times are float sums: a wait of exactly N frames must not slip to N + 1 by rounding
    private const double TimeSlack = 1e-6;

    public RoutineRunner(GameEngine engine) => _engine = engine;

    public int Count => _routines.Count + _endOfFrame.Count + _fixed.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            r.Stack.Clear();
            owner.RoutineCount++;
            r.Stop();
            return r;
        }
        // Counted before the first step, since the body may run to its end, and so reach Stop,
        // inside this call.
        owner.RoutineCount++;
        r.Stack.Push(body);
        Step(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        // the routine being stepped is in no list right now
        if (_running is { IsDone: false } running && running.Owner == owner) running.Stop();
        StopIn(_routines, owner);
        StopIn(_endOfFrame, owner);
        StopIn(_fixed, owner);
    }

    private void StopIn(List<Routine> list, Component owner)
    {
        // Entries are stopped but not removed, because a resume loop may be walking the same list
        // by index. The pattern below also passes over slots that loop has blanked.
        for (var i = 0; i < list.Count && owner.RoutineCount > 0; i++)
        {
            if (list[i] is { IsDone: false } r && r.Owner == owner)
            {
                r.Stop();
                _hasDone = true;
            }
        }
    }

    /// <summary>Step 4 of the frame: next-frame, due waits, met conditions and finished awaited routines.</summary>
    public void ResumeFrame()
    {
        var frame = _engine.FrameCount;
        var gameTime = _engine.GameTime;
        var realTime = _engine.RealTime;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Keeps a routine from resuming here in the frame it yielded: one filed in frame 10 is
            // skipped until frame 11, so even a wait of zero seconds lasts until the next frame.
            if (r.IsDone || r.YieldFrame >= frame) continue;
            var due = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => gameTime + TimeSlack >= r.Until,
                WaitKind.RealSeconds => realTime + TimeSlack >= r.Until,
                WaitKind.Condition => TestCondition(r),
                WaitKind.Routine => r.Awaited is null || r.Awaited.IsDone,
                _ => false,
            };
            if (due) Resume(r, i);
        }
        Compact(_routines);
    }

    public void ResumeEndOfFrame() => ResumeAll(_endOfFrame);

    public void ResumeFixedStep() => ResumeAll(_fixed);

    private void ResumeAll(List<Routine> list)
    {
        if (list.Count == 0) return;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var r = list[i];
            if (r.IsDone) continue;
            // A routine that yielded at fixed step count 7 stays in the list until the count
            // reaches 8.
            if (r.Kind == WaitKind.FixedStep && r.YieldFixedStep >= _engine.FixedStepCount) continue;
            Resume(r, -1);
            // resumed routines that waited again went to another list (or this one, at its end)
            list[i] = null!;
            _hasDone = true;
        }
        list.RemoveAll(static r => r is null || r.IsDone);
    }

    private bool TestCondition(Routine r)
    {
        try
        {
            var met = r.Condition!();
            // The predicate is caller code and may change this very routine, so Kind is read again
            // after it: a true result counts only while the routine still waits on a condition.
            return r.Kind == WaitKind.Condition && met;
        }
        catch (Exception e)
        {
            Log.Exception($"Routine condition on '{r.Owner.Name}'", e);
            r.Stop();
            _hasDone = true;
            return false;
        }
    }

    private void Resume(Routine r, int indexInMain)
    {
        if (indexInMain >= 0)
        {
            // Blanked before the step, because File may append the same routine again and it would
            // then be listed twice. Removing it instead would shift the indexes ResumeFrame is
            // walking.
            _routines[indexInMain] = null!;
            _hasDone = true;
        }
        Step(r);
    }

    /// <summary>Runs the routine until it yields or ends, then files it under what it waits for.</summary>
    private void Step(Routine r)
    {
        // A body can call Start, which steps another routine inside this one, so the outer routine
        // must be put back afterwards for StopAll to find it.
        var outer = _running;
        _running = r;
        try
        {
            StepInner(r);
        }
        finally
        {
            _running = outer;
        }
    }

    private void StepInner(Routine r)
    {
        // Nested enumerators cost no extra frame: a yielded one is pushed and stepped at once, and
        // when it ends the one beneath it continues in the same call.
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception($"Routine on '{r.Owner.Name}' ({r.Owner.GetType().Name})", e);
                r.Stop();
                return;
            }
            if (r.IsDone) return; // it stopped itself or its owner went away
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Stop();
                    return;
                }
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            File(r, current);
            return;
        }
    }

    private void File(Routine r, object? yielded)
    {
        r.YieldFrame = _engine.FrameCount;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                _routines.Add(r);
                break;
            case WaitToken t:
                r.Kind = t.Kind;
                switch (t.Kind)
                {
                    // Deadlines are absolute: a wait of 0.5 seconds that begins at game time 2.0
                    // gives Until 2.5.
                    case WaitKind.GameSeconds: r.Until = _engine.GameTime + t.Seconds; _routines.Add(r); break;
                    case WaitKind.RealSeconds: r.Until = _engine.RealTime + t.Seconds; _routines.Add(r); break;
                    case WaitKind.Condition:
                        r.Condition = t.Condition;
                        _routines.Add(r);
                        break;
                    case WaitKind.EndOfFrame: _endOfFrame.Add(r); break;
                    case WaitKind.FixedStep: r.YieldFixedStep = _engine.FixedStepCount; _fixed.Add(r); break;
                    default: _routines.Add(r); break;
                }
                // The token is handed back only after its values are copied into the routine, so
                // nothing may read it past this point.
                t.Return();
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                _routines.Add(r);
                break;
            default:
                // anything else waits one frame, as a plain yield does
                r.Kind = WaitKind.NextFrame;
                _routines.Add(r);
                break;
        }
    }

    private void Compact(List<Routine> list)
    {
        if (!_hasDone) return;
        list.RemoveAll(static r => r is null || r.IsDone);
        _hasDone = false;
    }
}
