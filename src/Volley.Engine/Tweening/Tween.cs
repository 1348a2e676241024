using System.Numerics;

namespace Volley.Engine.Tweening;

/// <summary>
/// Starts tweens on the running engine. Each returns a <see cref="TweenHandle"/> to chain settings on:
/// <c>Tween.Move(t, to, 0.4f).SetEase(Ease.InQuart).OnComplete(done)</c>. Defaults: out-quad, game time, no delay.
/// "To" tweens read their start value when they begin. Tweens are pooled: starting and running them allocates
/// nothing after warm-up (callbacks that capture variables are the caller's own allocation; cache them).
/// Tweens of a transform or colour target die, without completing, when its object is destroyed.
/// </summary>
public static class Tween
{
    private static TweenRunner Runner => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Tweens;

    public static TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        MoveAxes(transform, to, duration, local: false, TweenInstance.AllAxes);

    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) =>
        MoveAxes(transform, to, duration, local: true, TweenInstance.AllAxes);

    /// <summary>World y only; the other axes keep whatever they hold each frame.</summary>
    public static TweenHandle MoveY(Transform transform, float to, float duration) =>
        MoveAxes(transform, new Vector3(0, to, 0), duration, local: false, TweenInstance.AxisY);

    public static TweenHandle MoveLocalX(Transform transform, float to, float duration) =>
        MoveAxes(transform, new Vector3(to, 0, 0), duration, local: true, TweenInstance.AxisX);

    public static TweenHandle MoveLocalZ(Transform transform, float to, float duration) =>
        MoveAxes(transform, new Vector3(0, 0, to), duration, local: true, TweenInstance.AxisZ);

    /// <summary>Local scale.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float duration)
    {
        var t = Start(transform, TweenKind.Scale, duration);
        t.To3 = to;
        return new TweenHandle(t);
    }

    public static TweenHandle Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Local rotation about z, in degrees, straight from the current angle (no wrapping to the short way).</summary>
    public static TweenHandle RotateLocal(Transform transform, float toDegrees, float duration)
    {
        var t = Start(transform, TweenKind.Rotate, duration);
        t.Local = true;
        t.ToF = toDegrees;
        return new TweenHandle(t);
    }

    /// <summary>The colour of a sprite, image, text or line.</summary>
    public static TweenHandle ColorTo(IColorTarget target, Color to, float duration)
    {
        var t = StartColor(target, TweenKind.Color, duration);
        t.ToC = to;
        return new TweenHandle(t);
    }

    /// <summary>Only the alpha; red, green and blue stay as they are when the tween begins.</summary>
    public static TweenHandle Fade(IColorTarget target, float toAlpha, float duration)
    {
        var t = StartColor(target, TweenKind.Fade, duration);
        t.ToF = toAlpha;
        return new TweenHandle(t);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every frame.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onValue, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Runner.Rent(TweenKind.Value, duration);
        t.FromF = from;
        t.ToF = to;
        t.FloatSetter = onValue;
        t.Started = true;
        t.Owner = owner;
        t.Target = owner;
        return new TweenHandle(t);
    }

    /// <summary>A float reached through a getter and a setter, from its value when the tween begins.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Runner.Rent(TweenKind.FloatAccessor, duration);
        t.FloatGetter = getter;
        t.FloatSetter = setter;
        t.ToF = to;
        t.Owner = owner;
        t.Target = owner;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (game time unless set to real time).</summary>
    public static TweenHandle Delay(float seconds, Action callback, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Runner.Rent(TweenKind.Delay, seconds);
        t.Callback = callback;
        t.Owner = owner;
        t.Target = owner;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Kills every tween started on <paramref name="target"/> (a transform, a colour target or an owner object);
    /// returns how many. A scene object also matches the tweens it owns.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return GameEngine.Current?.Tweens.Kill(target, complete) ?? 0;
    }

    public static bool IsTweening(object target) => GameEngine.Current?.Tweens.IsTweening(target) ?? false;

    /// <summary>Tweens running or waiting now.</summary>
    public static int RunningCount => GameEngine.Current?.Tweens.RunningCount ?? 0;

    private static TweenHandle MoveAxes(Transform transform, Vector3 to, float duration, bool local, byte axes)
    {
        var t = Start(transform, TweenKind.Move, duration);
        t.Local = local;
        t.Axes = axes;
        t.To3 = to;
        return new TweenHandle(t);
    }

    private static TweenInstance Start(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Runner.Rent(kind, duration);
        t.Transform = transform;
        t.Target = transform;
        t.Owner = transform.SceneObject;
        return t;
    }

    private static TweenInstance StartColor(IColorTarget target, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Runner.Rent(kind, duration);
        t.ColorTarget = target;
        t.Target = target;
        t.Owner = target.SceneObject;
        return t;
    }
}
