/*
 * Holds the state of one tween and turns progress into a value written to its target. TweenRunner
 * calls CaptureStart once the delay has passed, then Apply with eased progress on each step. Kind
 * selects the branch in both, so the target, getter or setter that branch uses must be set before
 * the first step. The callbacks are only stored here; the runner invokes them.
 */
using System.Numerics;

namespace Volley.Engine.Tweening;

internal enum TweenKind : byte { Move, Scale, Rotate, Color, Fade, Value, FloatAccessor, Delay }

/// <summary>
/// One pooled tween. Fields are reset on return to the pool; the generation grows then, so old handles go dead.
/// </summary>
internal sealed class TweenInstance
{
    /// <summary>
    /// Bit flags combined in Axes: X and Z together are 5, which leaves Y to whatever else moves
    /// the object.
    /// </summary>
    public const byte AxisX = 1, AxisY = 2, AxisZ = 4, AllAxes = 7;

    public int Generation;
    public bool Alive;
    public bool Started;
    public TweenKind Kind;
    public bool Local;
    public byte Axes;
    public object? Target;
    public SceneObject? Owner;
    public Transform? Transform;
    public IColorTarget? ColorTarget;
    public Func<float>? FloatGetter;
    public Action<float>? FloatSetter;
    public Action? Callback;
    public Action? OnComplete;
    public Action? OnUpdate;
    public Vector3 From3, To3;
    public float FromF, ToF;
    public Color FromC, ToC;
    /// <summary>
    /// Elapsed also counts the delay, so progress is (Elapsed - Delay) / Duration: with delay 1 and
    /// duration 2, an Elapsed of 2 gives 0.5.
    /// </summary>
    public float Duration, Delay, Elapsed;
    public Ease Ease;
    public bool RealTime;

    public void Reset()
    {
        // Rent resets too, so a handle must copy the generation after renting.
        Generation++;
        Alive = false;
        Started = false;
        Local = false;
        Axes = AllAxes;
        Target = null;
        Owner = null;
        Transform = null;
        ColorTarget = null;
        FloatGetter = null;
        FloatSetter = null;
        Callback = null;
        OnComplete = null;
        OnUpdate = null;
        // Kind and the From/To values survive a reset; Rent sets Kind at once, but the values stay
        // stale until written.
        Duration = Delay = Elapsed = 0;
        Ease = Ease.OutQuad;
        RealTime = false;
    }

    /// <summary>Reads the start value, when the tween begins (after its delay), as a tween "to" a value must.</summary>
    public void CaptureStart()
    {
        Started = true;
        // Value has no case, so its FromF must be set beforehand.
        switch (Kind)
        {
            case TweenKind.Move: From3 = Local ? Transform!.LocalPosition : Transform!.Position; break;
            case TweenKind.Scale: From3 = Transform!.LocalScale; break;
            case TweenKind.Rotate: FromF = Local ? Transform!.LocalRotation : Transform!.Rotation; break;
            case TweenKind.Color: FromC = ColorTarget!.Color; break;
            // The end color is the start color with only its alpha changed, so it can't be known
            // before this point.
            case TweenKind.Fade: FromC = ColorTarget!.Color; ToC = FromC.WithAlpha(ToF); break;
            case TweenKind.FloatAccessor: FromF = FloatGetter!(); break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (exactly the end value at 1).</summary>
    public void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                {
                    var v = e >= 1 ? To3 : Vector3.Lerp(From3, To3, e);
                    if (Axes != AllAxes)
                    {
                        // Unselected axes are read afresh on each write, so movement made
                        // elsewhere during the tween is kept.
                        var current = Local ? Transform!.LocalPosition : Transform!.Position;
                        if ((Axes & AxisX) == 0) v.X = current.X;
                        if ((Axes & AxisY) == 0) v.Y = current.Y;
                        if ((Axes & AxisZ) == 0) v.Z = current.Z;
                    }
                    if (Local) Transform!.LocalPosition = v;
                    else Transform!.Position = v;
                    break;
                }
            case TweenKind.Scale:
                Transform!.LocalScale = e >= 1 ? To3 : Vector3.Lerp(From3, To3, e);
                break;
            case TweenKind.Rotate:
                {
                    // Plain interpolation without wrapping: from 350 to 10, the halfway value is
                    // 180.
                    var r = e >= 1 ? ToF : FromF + (ToF - FromF) * e;
                    if (Local) Transform!.LocalRotation = r;
                    else Transform!.Rotation = r;
                    break;
                }
            case TweenKind.Color:
            case TweenKind.Fade:
                ColorTarget!.Color = e >= 1 ? ToC : Color.LerpUnclamped(FromC, ToC, e);
                break;
            case TweenKind.Value:
            case TweenKind.FloatAccessor:
                FloatSetter!(e >= 1 ? ToF : FromF + (ToF - FromF) * e);
                break;
        }
    }
}
