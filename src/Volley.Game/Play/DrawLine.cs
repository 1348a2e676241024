using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;

namespace Volley.Play;

/// The aim line: the path that a ball-sized circle would take from the launcher to its first contact and, after
/// one reflection, to its second, found by circle casts against the walls and squares. A marker sits at each
/// contact centre. It follows the launcher's drag and release callbacks.
internal class DrawLine : Component
{
    // the first cast uses 0.1505, the second 0.1455: each starts 0.005 clear of the surface it just left
    private const float StartRadius = 0.1555f;
    private const float RadiusStep = 0.005f;
    private const float CastDistance = 200f;

    public LineRenderer? lineRenderer1;
    public SceneObject? pointBall;
    public SceneObject? pointBall2;
    public float stepCount = 15;
    public int reflectCount = 2;
    public Vector3 reflect;
    public List<Vector3> ps = new();
    public float distance;

    private PlayerController? _subscribed;
    private Action<Vector3>? _onTouchDrag;
    private Action<Vector3>? _onTouchUp;
    private int _mask;
    private bool _shown;
    private long _drawnFrame = -1;

    public PlayerController? playerController => PlayerController.Instance;

    /// The line and a marker are showing.
    public bool Shown => _shown;

    protected override void Awake()
    {
        _mask = Layers.Mask("Wall", "Square");
        _onTouchDrag = OnTouchDrag;
        _onTouchUp = OnTouchUp;
        Hide();
    }

    protected override void OnEnable() => Subscribe();

    // the launcher may wake after this object; its first frame catches it
    protected override void Start()
    {
        if (_subscribed is null) OnEnable();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        Hide();
    }

    /// A line is the picture of one frame's aim: when a frame passes with no drag (the pointer held over a
    /// button, a pause), it goes, instead of standing frozen over whatever comes next.
    protected override void LateUpdate()
    {
        if (_shown && _drawnFrame != Time.FrameCount) Hide();
    }

    public void OnTouchDrag(Vector3 direction)
    {
        var p = Transform.Position;
        DrawPredictedReflectionPattern(p, direction, reflectCount, ps, out distance);

        var line = lineRenderer1;
        if (line is not null)
        {
            if (line.PositionCount != ps.Count) line.PositionCount = ps.Count;
            for (var i = 0; i < ps.Count; i++) line.SetPosition(i, ps[i]);
        }
        // a marker shows only where its contact was found
        Place(pointBall, 1);
        Place(pointBall2, 2);
        _shown = true;
        _drawnFrame = Time.FrameCount;
    }

    public void OnTouchUp(Vector3 direction) => Hide();

    /// The points of the predicted path, start point first, in a new list.
    public List<Vector3> DrawPredictedReflectionPattern(Vector3 position, Vector3 direction, int reflectionsRemaining, out float distance)
    {
        var points = new List<Vector3>(Math.Max(1, reflectionsRemaining + 1));
        DrawPredictedReflectionPattern(position, direction, reflectionsRemaining, points, out distance);
        return points;
    }

    /// Fills <paramref name="points"/> (cleared first) with the predicted path; the drawing path reuses one list.
    public void DrawPredictedReflectionPattern(Vector3 position, Vector3 direction, int reflectionsRemaining, List<Vector3> points, out float distance)
    {
        points.Clear();
        points.Add(new Vector3(position.X, position.Y, 0));
        distance = 0;
        if (reflectionsRemaining <= 0) return;
        if (_mask == 0) _mask = Layers.Mask("Wall", "Square");

        var radius = StartRadius;
        for (var k = 0; k < reflectionsRemaining; k++)
        {
            radius -= RadiusStep;
            var hit = Physics2D.CircleCast(new Vector2(position.X, position.Y), radius,
                new Vector2(direction.X, direction.Y), CastDistance, _mask);
            if (!hit.Hit) return;
            var n = new Vector3(hit.Normal, 0);
            direction -= 2 * Vector3.Dot(direction, n) * n;
            position = new Vector3(hit.Centroid, 0);
            distance += Vector3.Distance(position, points[^1]);
            points.Add(position);
        }
    }

    /// Line to 0 points, markers off.
    protected void Hide()
    {
        if (lineRenderer1 is not null) lineRenderer1.PositionCount = 0;
        pointBall?.SetActive(false);
        pointBall2?.SetActive(false);
        _shown = false;
    }

    private void Place(SceneObject? marker, int index)
    {
        if (marker is null) return;
        if (index >= ps.Count)
        {
            marker.SetActive(false);
            return;
        }
        marker.SetActive(true);
        marker.Transform.Position = ps[index];
    }

    /// Joins the launcher's drag and release callbacks.
    protected void Subscribe()
    {
        var controller = playerController;
        if (controller is null || ReferenceEquals(controller, _subscribed)) return;
        Unsubscribe();
        controller.OnTouchDrag.Add(_onTouchDrag!);
        controller.OnTouchUp.Add(_onTouchUp!);
        _subscribed = controller;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.OnTouchDrag.Remove(_onTouchDrag!);
        _subscribed.OnTouchUp.Remove(_onTouchUp!);
        _subscribed = null;
    }
}
