using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// One line beam: drawn from its object's origin along the object's forward axis and cut every frame where a ray
/// meets the first collider on <see cref="layerMask"/>. Its width pulses once per strike; a pooled beam goes back
/// to its pool <see cref="Life"/> seconds after its last strike.
internal sealed class LaserController : Component
{
    /// Seconds a beam stays after its last strike.
    public const float Life = 0.3f;
    public const float NarrowWidth = 0.25f;
    public const float WideWidth = 0.75f;
    /// Seconds of each half of the width pulse.
    public const float HalfPulse = 0.15f;
    private const float RayLength = 1000f;

    public int layerMask = Physics2D.DefaultRaycastLayers;
    public LineRenderer? line;
    /// Optional lines drawn with the beam, cut with it at a share of its width: a bright core, a wide halo.
    public LineRenderer? core;
    public float coreShare = 0.3f;
    public LineRenderer? halo;
    public float haloShare = 2.5f;
    public SquareView? squareOwer;

    private bool _ending;
    private double _endAt;
    private Vector3 _direction;

    private Action<float>? _setWidth;
    private Action? _pulseDown;

    /// Restarts the width pulse and, given a square, the beam's life on that square's behalf.
    public void SetUpResetLaser(SquareView? squareView)
    {
        _ending = false;
        DoScaleLine();
        if (squareView is null) return;
        squareOwer = squareView;
        squareView.CanPlayEffect = true;
        _ending = true;
        _endAt = Time.GameTimeAsDouble + Life;
    }

    /// The width pulse: narrow to wide and back. An earlier pulse still running keeps writing too.
    public void DoScaleLine()
    {
        _setWidth ??= SetWidth;
        _pulseDown ??= PulseDown;
        Tween.Value(NarrowWidth, WideWidth, HalfPulse, _setWidth, SceneObject).OnComplete(_pulseDown);
    }

    protected override void Update()
    {
        if (_ending && Time.GameTimeAsDouble + 1e-6 >= _endAt)
        {
            End();
            return;
        }
        Cut();
    }

    /// Ends the beam at the first collider its ray meets; with nothing in the way the line keeps its shape.
    internal void Cut()
    {
        if (line is null || line.PositionCount < 2) return;
        var origin = Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), Transform.Right, RayLength, layerMask);
        if (!hit) return;
        var d = line.GetPosition(1) - line.GetPosition(0);
        var length = d.Length();
        // a beam cut to nothing keeps the way it pointed, so it can grow back
        if (length > 1e-5f) _direction = d / length;
        else if (_direction == Vector3.Zero) return;
        var end = _direction * hit.Distance;
        line.SetPosition(1, end);
        if (core is { PositionCount: >= 2 }) core.SetPosition(1, end);
        if (halo is { PositionCount: >= 2 }) halo.SetPosition(1, end);
    }

    private void End()
    {
        _ending = false;
        var owner = squareOwer;
        PoolManager.Recycle(SceneObject);
        if (owner is not null) owner.CanPlayEffect = false;
    }

    private void PulseDown() => Tween.Value(WideWidth, NarrowWidth, HalfPulse, _setWidth!, SceneObject);

    private void SetWidth(float width)
    {
        if (line is not null)
        {
            line.StartWidth = width;
            line.EndWidth = width;
        }
        if (core is not null) core.Width = width * coreShare;
        if (halo is not null) halo.Width = width * haloShare;
    }
}
