using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Play;

/// The hint's suggested aim, drawn from the launcher as a faint line with its first bounce: the player may follow
/// it or not. It stays until the next volley leaves or another level loads.
internal sealed class AimGhost : Component
{
    private const float CastDistance = 200f;
    private const int Legs = 2;
    private static readonly SceneRecord<AimGhost> s_instance = new();

    public LineRenderer? line;
    private readonly List<Vector3> _points = new(Legs + 1);
    private readonly BusListeners _listeners;
    private int _mask;

    public AimGhost()
    {
        _listeners = new BusListeners()
            .Add(EventKey.SHOOTED, Hide)
            .Add(EventKey.LOAD_LEVEL, Hide)
            .Add(EventKey.VOLLEY_UNDONE, Hide);
    }

    public static AimGhost? Instance => s_instance.Get();

    /// The aim shown, degrees above the horizontal (0 = right), or null.
    public float? Degrees { get; private set; }

    protected override void Awake() => s_instance.Set(this);

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    protected override void OnDestroy()
    {
        if (s_instance.Holds(this)) s_instance.Clear();
    }

    public void Show(float degrees)
    {
        Degrees = degrees;
        Draw();
    }

    public void Hide()
    {
        Degrees = null;
        if (line is not null) line.PositionCount = 0;
    }

    // the launcher can move (a resumed turn, an undo) while a hint shows: the line always leaves from it
    protected override void LateUpdate()
    {
        if (Degrees is not null) Draw();
    }

    private void Draw()
    {
        if (Degrees is not { } degrees || line is null) return;
        if (_mask == 0) _mask = Layers.Mask("Wall", "Square");
        var player = PlayerController.Instance;
        var from = player?.target?.Transform.Position ?? player?.Transform.Position ?? Vector3.Zero;
        var r = degrees * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var position = new Vector2(from.X, from.Y);
        _points.Clear();
        _points.Add(new Vector3(position, 0));
        for (var k = 0; k < Legs; k++)
        {
            var hit = Physics2D.CircleCast(position, PlayLayout.BallRadius, direction, CastDistance, _mask);
            if (!hit.Hit) break;
            direction -= 2 * Vector2.Dot(direction, hit.Normal) * hit.Normal;
            position = hit.Centroid;
            _points.Add(new Vector3(position, 0));
        }
        if (line.PositionCount != _points.Count) line.PositionCount = _points.Count;
        for (var i = 0; i < _points.Count; i++) line.SetPosition(i, _points[i]);
    }
}
