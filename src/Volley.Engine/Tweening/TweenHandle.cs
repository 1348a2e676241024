namespace Volley.Engine.Tweening;

/// <summary>
/// A running tween. Handles carry the pooled tween's generation: once the tween has ended, every call on an old
/// handle does nothing, so it can never touch a later tween that reuses the same slot.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenInstance? _tween;
    private readonly int _generation;

    internal TweenHandle(TweenInstance tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>Still running (or waiting out its delay).</summary>
    public bool IsActive => _tween is not null && _tween.Generation == _generation && _tween.Alive;

    private TweenInstance? Live => IsActive ? _tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before starting; the start value is read then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = TweenRunner.Sanitize(seconds, "delay");
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (Live is { } t) t.RealTime = realTime;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnComplete = callback;
        return this;
    }

    /// <summary>Called every frame the tween writes a value, after writing it.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.OnUpdate = callback;
        return this;
    }

    /// <summary>Stops it where it stands; with <paramref name="complete"/>, jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) GameEngine.Current?.Tweens.Kill(t, complete);
    }
}
