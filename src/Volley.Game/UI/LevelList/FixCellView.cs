using System.Collections;
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.UI.LevelList;

/// Snaps the row nearest a reference point into place when a drag ends, and reports the rows in view ordered by
/// their distance to it.
internal sealed class FixCellView : Component
{
    private const float SettleDelay = 0.1f; // seconds after enabling, in real time: the list is shown over a paused game
    private const float CloseEnough = 0.1f; // content units

    public UIEvent<List<SceneObject>> OnScroll { get; } = new();
    public Transform? pointCenter;
    public float speedFix = 10;
    public TableView? tableView;
    public ScrollRect? scrollRect;
    public List<TableViewCell>? visibleCells;
    public readonly List<SceneObject> cellViews = new();
    public float rowSize;

    private Routine? _snap;
    private Comparison<SceneObject>? _byDistance;

    protected override void Awake()
    {
        tableView = GetComponent<TableView>();
        scrollRect = GetComponent<ScrollRect>();
        pointCenter ??= Transform;
    }

    protected override void Start()
    {
        if (scrollRect is not null)
        {
            scrollRect.MovementType = MovementType.Unrestricted;
            scrollRect.Inertia = false;
        }
        if (tableView?.datasource is { } ds) rowSize = 0.5f * ds.GetRowHeight(tableView, 0, 0);
    }

    protected override void OnEnable() => StartRoutine(SettleAfterEnable());

    private IEnumerator SettleAfterEnable()
    {
        yield return Wait.RealSeconds(SettleDelay);
        Sort();
        StartSnap();
    }

    protected override void Update()
    {
        Sort();
        if (GameInput.PrimaryDown)
        {
            StopRoutine(_snap);
            _snap = null;
        }
        else if (GameInput.PrimaryUp)
        {
            StartSnap();
        }
    }

    private void Sort()
    {
        visibleCells = tableView?.visibleCells;
        cellViews.Clear();
        if (visibleCells is null) return;
        for (var i = 0; i < visibleCells.Count; i++) cellViews.Add(visibleCells[i].SceneObject);
        _byDistance ??= (a, b) => Distance(a).CompareTo(Distance(b));
        cellViews.Sort(_byDistance);
        if (cellViews.Count > 0) OnScroll.Invoke(cellViews);
    }

    private bool Vertical => tableView?.direction != TableView.Direction.Horizontal;

    /// Half a row in world units: cells are laid out in content units, their positions read in world units.
    private float HalfRow
    {
        get
        {
            var scale = scrollRect?.Content?.Transform.LossyScale ?? Vector3.One;
            return rowSize * (Vertical ? scale.Y : scale.X);
        }
    }

    /// A row's middle: rows hang from their top edge (their left edge in a horizontal list).
    private Vector2 Middle(SceneObject cell)
    {
        var p = cell.Transform.Position;
        var half = HalfRow;
        return Vertical ? new Vector2(p.X, p.Y - half) : new Vector2(p.X + half, p.Y);
    }

    private float Distance(SceneObject cell)
    {
        var c = (pointCenter ?? Transform).Position;
        return Vector2.Distance(Middle(cell), new Vector2(c.X, c.Y));
    }

    /// Where the content goes so that the middle of the nearest row meets the reference point.
    private Vector3 Target()
    {
        var content = scrollRect!.Content!.Transform;
        var nearest = Middle(cellViews[0]);
        var c = (pointCenter ?? Transform).Position;
        var p = content.Position;
        return Vertical
            ? new Vector3(p.X, p.Y - (nearest.Y - c.Y), p.Z)
            : new Vector3(p.X - (nearest.X - c.X), p.Y, p.Z);
    }

    private void StartSnap()
    {
        if (cellViews.Count == 0 || scrollRect?.Content is null) return;
        StopRoutine(_snap);
        _snap = StartRoutine(Snap(Target()));
    }

    private IEnumerator Snap(Vector3 target)
    {
        var content = scrollRect!.Content!.Transform;
        while (Vector3.Distance(content.Position, target) > CloseEnough)
        {
            content.Position = Vector3.Lerp(content.Position, target, Math.Min(1, Time.UnscaledDeltaTime * speedFix));
            yield return null;
        }
    }
}
