namespace Volley.Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame, after routines: game-time tweens by the scaled delta, real-time ones
/// by the unscaled delta. A tween started during a frame first moves in that frame's advance; one started by a
/// tween's callback first moves in the next frame. Tweens whose object is destroyed die without completing.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<TweenInstance> _running = new();
    private readonly Stack<TweenInstance> _pool = new();

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
                if (_running[i].Alive) n++;
            return n;
        }
    }

    public TweenInstance Rent(TweenKind kind, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenInstance();
        t.Reset();
        t.Kind = kind;
        t.Duration = Sanitize(duration, "duration");
        t.Alive = true;
        _running.Add(t);
        return t;
    }

    public static float Sanitize(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0) return seconds;
        Log.Warning($"[Tween] {what} {seconds} is not a finite, non-negative number of seconds; 0 is used.");
        return 0;
    }

    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.Alive) continue;
            if (t.Owner is { IsDestroyed: true })
            {
                t.Alive = false;
                continue;
            }
            t.Elapsed += t.RealTime ? unscaledDeltaTime : deltaTime;
            if (t.Elapsed < t.Delay) continue;
            Step(t);
        }
        Compact();
    }

    private void Step(TweenInstance t)
    {
        try
        {
            if (!t.Started) t.CaptureStart();
            var progress = t.Duration <= 0 ? 1f : MathF.Min(1f, (t.Elapsed - t.Delay) / t.Duration);
            t.Apply(Easing.Evaluate(t.Ease, progress));
            t.OnUpdate?.Invoke();
            if (progress < 1f || !t.Alive) return;
            Finish(t);
        }
        catch (Exception e)
        {
            t.Alive = false;
            Log.Exception($"Tween on '{t.Owner?.Name ?? t.Target?.ToString() ?? "(no target)"}'", e);
        }
    }

    private static void Finish(TweenInstance t)
    {
        // dead before the callbacks: a callback that kills or restarts its own target must not complete it twice
        t.Alive = false;
        t.Callback?.Invoke();
        t.OnComplete?.Invoke();
    }

    public void Kill(TweenInstance t, bool complete)
    {
        if (!t.Alive) return;
        if (!complete)
        {
            t.Alive = false;
            return;
        }
        try
        {
            if (t.Owner is { IsDestroyed: true })
            {
                t.Alive = false;
                return;
            }
            if (!t.Started) t.CaptureStart();
            t.Apply(1f);
            t.OnUpdate?.Invoke();
            if (t.Alive) Finish(t);
        }
        catch (Exception e)
        {
            t.Alive = false;
            Log.Exception($"Completing a tween on '{t.Owner?.Name ?? t.Target?.ToString() ?? "(no target)"}'", e);
        }
    }

    /// <summary>Kills every tween whose target (or owning object) is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        var killed = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.Alive || (t.Target != target && t.Owner != target)) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Alive && (t.Target == target || t.Owner == target)) return true;
        }
        return false;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t.Alive)
            {
                _running[write++] = t;
                continue;
            }
            t.Reset();
            _pool.Push(t);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
