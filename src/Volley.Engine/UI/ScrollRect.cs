/*
 * Moves a content rectangle under a view rectangle by drag, wheel, inertia or a normalised
 * position. Each of these paths first calls UpdateBounds, which measures both rectangles in the
 * view's local space, and CalculateOffset then tells how far a proposed position leaves the view
 * uncovered. The drag handlers place the content directly; LateUpdate runs the spring and the
 * inertia, measures the drag's speed and raises the change event. The stored bounds are shared by
 * these methods and go stale when the content moves, so each move here ends with a refresh.
 */
using System.Numerics;

namespace Volley.Engine.UI;

/// <summary>
/// Drags <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset). On release it keeps
/// moving with the drag's speed, slowing by <see cref="DecelerationRate"/> per second, and an elastic view springs
/// back within about <see cref="Elasticity"/> seconds. <see cref="OnValueChanged"/> reports the normalised position
/// whenever the content moved, after the frame's updates.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDrag, IBeginDrag, IDrag, IEndDrag, IScroll
{
    /// <summary>
    /// In the view's local space, so later pointer positions must be converted the same way before
    /// subtracting.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Canvas units per second, kept across frames; LateUpdate both measures it during a drag and
    /// spends it afterwards.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Both boxes are in the view's local space and hold only as of the last UpdateBounds call.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    /// <summary>
    /// False until LateUpdate has stored a first set of previous values; until then there is
    /// nothing to compare or measure speed from.
    /// </summary>
    private bool _hasPrev;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The fraction of speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 120f;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>0 at the bottom (left), 1 at the top (right), per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// A new press stops content that is still gliding, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        UpdateBounds();
        // from the press, not from where the drag threshold was passed: the content stays under the finger
        _pointerStart = ViewRect.ScreenToLocal(eventData.PressPosition);
        // OnDrag adds the whole pointer travel to this start instead of summing small steps, so
        // errors don't build up and pulling back past an edge retraces the same path.
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        UpdateBounds();
        var delta = ViewRect.ScreenToLocal(eventData.Position) - _pointerStart;
        var position = _contentStart + delta;
        // The bounds describe the content where it is now, so the argument is the shift from
        // there, not the position itself.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The position now sits exactly at the edge; an elastic view gives back part of the
        // overshoot, so the content lags behind the pointer.
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is left as it is, so LateUpdate carries the content on from the drag's last
    /// speed.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // a vertical-only view also scrolls with a sideways wheel
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        var position = Content.AnchoredPosition;
        // Turning the wheel away from the user lowers the content and shows what lies above; at
        // the default sensitivity one step moves 120 units.
        position.Y -= delta.Y * ScrollSensitivity;
        position.X += delta.X * ScrollSensitivity;
        // Only a clamped view stops at the edge here. An elastic one may pass it, and LateUpdate
        // springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        var dt = GameEngine.Current?.UnscaledDeltaTime ?? 0;
        // The drag speed below divides by this time, so a frame in which none passed is skipped.
        if (dt <= 0) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer alone places the content; spring and inertia would pull
        // against it.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical)
                {
                    // A disabled axis must not keep speed, or this block would run on every frame
                    // without moving anything.
                    Set(ref _velocity, axis, 0);
                    continue;
                }
                var o = Get(offset, axis);
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    var speed = Get(_velocity, axis);
                    var p = Get(position, axis);
                    var smooth = MathF.Max(Elasticity, 0.0001f);
                    // Current position plus offset is where the edge meets the view. The spring
                    // starts from the present speed, so a glide that crosses the edge turns back
                    // smoothly.
                    Set(ref position, axis, SmoothDamp(p, p + o, ref speed, smooth, dt));
                    // Speeds under one unit per second count as rest, which ends the long tail of
                    // the motion.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref _velocity, axis, speed);
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135 a speed of
                    // 1000 is about 367 after half a second and 135 after a whole one, however the
                    // time is divided.
                    var v = Get(_velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref _velocity, axis, v);
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else
                {
                    Set(ref _velocity, axis, 0);
                }
            }
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && _hasPrev)
        {
            // The previous position is from the end of the last LateUpdate, so this is the speed
            // of the whole frame's movement. Blending it in, by about a sixth at 60 frames per
            // second, keeps one jerky frame from deciding the release speed.
            var moved = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1, dt * 10));
        }

        UpdateBounds();
        var now = Content.AnchoredPosition;
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || now != _prevPosition)
        {
            // The first pass only records a baseline and raises nothing.
            var fire = _hasPrev;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = now;
            _hasPrev = true;
            // Raised after the previous values are stored, so if a handler moves the content, the
            // next LateUpdate sees that as a new change.
            if (fire) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Holds disabled axes at their current place, so callers may pass a position changed on both.
    /// Content must not be null.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0;
        UpdateBounds();
        var contentSize = Get(_contentBounds.Size, axis);
        var viewSize = Get(_viewBounds.Size, axis);
        var viewMin = Get(_viewBounds.Min, axis);
        var contentMin = Get(_contentBounds.Min, axis);
        // Content that fits was padded to the view's size, so there is no range to divide by and
        // the answer is one end or the other.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        // With a view from 0 to 400 and content 1000 high, a content bottom of -600 gives 600 /
        // 600 = 1, the top; a bottom of 0 gives 0.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || !float.IsFinite(value)) return;
        UpdateBounds();
        var hidden = Get(_contentBounds.Size, axis) - Get(_viewBounds.Size, axis);
        // The inverse of GetNormalized. The value isn't clamped, so one outside 0 to 1 places the
        // content beyond the edge.
        var targetMin = Get(_viewBounds.Min, axis) - value * hidden;
        var shift = targetMin - Get(_contentBounds.Min, axis);
        if (MathF.Abs(shift) <= 0.01f) return;
        var p = Content.AnchoredPosition;
        Set(ref p, axis, Get(p, axis) + shift);
        // Written directly and not through SetContentAnchoredPosition, so code can also place an
        // axis the user can't scroll.
        Content.AnchoredPosition = p;
        _velocity = Vector2.Zero;
        UpdateBounds();
    }

    /// <summary>The view rectangle and the content's box in view space, the content padded to the view when smaller.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        // Starts inverted so that the first corner replaces both. All four corners are needed
        // because the content may be rotated against the view.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.Transform.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var center = (min + max) * 0.5f;
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0)
        {
            // Pads away from the pivot, so small content rests at its pivot's side. On the
            // vertical axis, content from 300 to 400 with pivot 1 in a view of 400 has its centre
            // moved from 350 to 200 and becomes 0 to 400, which leaves no offset.
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            // A negative value means a gap at the left: content starting at 50 in a view starting
            // at 0 gives -50. The tolerance keeps rounding errors from counting as a gap.
            var minOffset = _viewBounds.XMin - min.X;
            var maxOffset = _viewBounds.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var minOffset = _viewBounds.YMin - min.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// The returned overhang grows ever more slowly and stays below the view size: a pull of 100
    /// past the edge of a 400 view gives about 48. The sign follows the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power of -x and stays between 0 and 1 for long frames too, so the
        // spring doesn't blow up.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // never overshoot the target
        if (target - current > 0 == output > target)
        {
            output = target;
            // Output equals target by now, so this sets the speed to zero.
            velocity = (output - target) / dt;
        }
        return output;
    }

    /// <summary>
    /// Axis 0 is X and any other is Y, which lets one piece of code serve both directions.
    /// </summary>
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
