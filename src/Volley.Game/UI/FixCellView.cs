/*
 * Lines a scrolling table up with a reference point. Each Update sorts the visible cells by
 * distance and raises OnScroll with them; a press stops a running snap, and a release starts one
 * that glides the content until the nearest cell is in place. Enabling the component also snaps
 * once after a short delay. Sort has to run before StartSnap, because the snap aims at the first
 * entry of the sorted list.
 */
using System.Collections;
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.UI;

/// Snaps the row nearest a reference point into place when a drag ends, and reports the rows in view ordered by
/// their distance to it.
public sealed class FixCellView : Component
{
    private const float SettleDelay = 0.1f; // game seconds after enabling
    private const float CloseEnough = 0.1f; // content units

    public UIEvent<List<SceneObject>> OnScroll { get; } = new();
    public Transform? pointCenter;
    public float speedFix = 10;
    public TableView? tableView;
    public ScrollRect? scrollRect;
    public List<TableViewCell>? visibleCells;
    public readonly List<SceneObject> cellViews = new();
    /// <summary>
    /// Half the height of the table's first row, not the whole; it leads from a cell's position to
    /// the middle of the cell.
    /// </summary>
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
            // The scroll rect must neither pull the content back at its edges nor let it coast on,
            // or it would work against the snap, which moves the same content.
            scrollRect.MovementType = MovementType.Unrestricted;
            scrollRect.Inertia = false;
        }
        if (tableView?.datasource is { } ds) rowSize = 0.5f * ds.GetRowHeight(tableView, 0, 0);
    }

    protected override void OnEnable() => StartRoutine(SettleAfterEnable());

    private IEnumerator SettleAfterEnable()
    {
        yield return Wait.Seconds(SettleDelay);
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
        // One list is reused for each frame and handed to the listeners, so a listener that wants
        // to keep the order must copy it.
        cellViews.Clear();
        if (visibleCells is null) return;
        for (var i = 0; i < visibleCells.Count; i++) cellViews.Add(visibleCells[i].SceneObject);
        // Kept in a field so that sorting does not create a new delegate each frame.
        _byDistance ??= (a, b) => Distance(a).CompareTo(Distance(b));
        cellViews.Sort(_byDistance);
        if (cellViews.Count > 0) OnScroll.Invoke(cellViews);
    }

    /// <summary>
    /// Without a table view the comparison with null is true, so the list counts as vertical.
    /// </summary>
    private bool Vertical => tableView?.direction != TableView.Direction.Horizontal;

    private float Distance(SceneObject cell)
    {
        var p = cell.Transform.Position;
        var shifted = Vertical ? new Vector2(p.X, p.Y + rowSize) : new Vector2(p.X + rowSize, p.Y);
        var c = (pointCenter ?? Transform).Position;
        return Vector2.Distance(shifted, new Vector2(c.X, c.Y));
    }

    /// Where the content goes so that the nearest row meets the reference point.
    private Vector3 Target()
    {
        // Needs a sorted, non-empty cell list and a content, which StartSnap checks. The content
        // moves by the nearest cell's offset: in a horizontal table with that cell at 130, rowSize
        // 50 and the point at 100, it moves by -80.
        var content = scrollRect!.Content!.Transform;
        var nearest = cellViews[0].Transform.Position;
        var c = (pointCenter ?? Transform).Position;
        var p = content.Position;
        return Vertical
            ? new Vector3(p.X, p.Y - (nearest.Y - rowSize - c.Y), p.Z)
            : new Vector3(p.X - (nearest.X + rowSize - c.X), p.Y, p.Z);
    }

    private void StartSnap()
    {
        if (cellViews.Count == 0 || scrollRect?.Content is null) return;
        // Stops the earlier snap first, since two routines would pull the content towards
        // different targets.
        StopRoutine(_snap);
        _snap = StartRoutine(Snap(Target()));
    }

    private IEnumerator Snap(Vector3 target)
    {
        var content = scrollRect!.Content!.Transform;
        while (Vector3.Distance(content.Position, target) > CloseEnough)
        {
            // Each frame covers a share of what is left, so the motion slows near the target: at
            // speed 10 and 0.02 seconds the share is 0.2. Min keeps a long frame from
            // overshooting.
            content.Position = Vector3.Lerp(content.Position, target, Math.Min(1, Time.DeltaTime * speedFix));
            yield return null;
        }
    }
}
