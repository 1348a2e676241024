/*
 * Lays the headers and rows of a data source out as flat positions along the scroll axis, and
 * keeps cells for the positions that meet the viewport. ReloadData comes first: it parks or
 * destroys the current cells, has Layout measure the list, sizes the content and lets
 * GenerateWindow fill the view. From then on a scroll event, or a method that moves the content,
 * leads to OnScroll, which compares the layout with the edges from Window, parks what left and
 * calls Make for what came in. visibleCells and _shown run in parallel in content order, so a
 * change to one must be made to the other.
 */
using System.Collections;
using System.Numerics;
using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.LevelList;

/// A scrolling list that keeps only the cells in view: cells that scroll out are parked by reuse identifier and
/// handed out again for the rows that scroll in. Distances are content units from the content's top edge (left
/// edge when horizontal).
internal sealed class TableView : Component
{
    public enum Direction
    {
        Verical = 0,
        Horizontal = 1,
    }

    private const string ContainerName = "Reusable Cells Container";
    /// <summary>
    /// Parking does not deactivate a cell, so this offset is what takes it away from the viewport.
    /// </summary>
    private static readonly Vector2 ParkedPosition = new(-5000, 5000);

    public Direction direction = Direction.Verical;
    public AbstractTableViewDataSource? datasource;
    public readonly List<TableViewCell> visibleCells = new();
    public readonly Dictionary<string, List<TableViewCell>> reusableCells = new();
    public ScrollRect? scrollRect;
    public SceneObject? reusableContainer;
    public readonly TableSize tableSize = new();

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate OnEnable added.
    /// </summary>
    private Action<Vector2>? _onScroll;
    // the flat list of positions (headers and rows of every section) in content order
    private int[] _section = new int[16];
    /// <summary>
    /// -1 marks a section header, which lets headers and rows share the same arrays and loops.
    /// </summary>
    private int[] _row = new int[16];
    private float[] _start = new float[16];
    private float[] _end = new float[16];
    /// <summary>
    /// How many entries of the four arrays are in use; those beyond are spare or left from a longer
    /// layout, so loops stop here and not at Length.
    /// </summary>
    private int _positions;
    // the layout position each visible cell shows, in the same order (a header may be left out)
    private readonly List<int> _shown = new();

    public int NumberOfSections => datasource?.GetNumberOfSections(this) ?? 0;
    public int NumberOfRows(int section) => datasource?.GetNumberOfRows(this, section) ?? 0;

    private bool Vertical => direction == Direction.Verical;

    /// <summary>
    /// The container has to exist before the first cell is parked, since Park destroys cells when
    /// there is none.
    /// </summary>
    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        var container = new SceneObject(ContainerName, Transform);
        container.AddComponent<RectTransform>();
        reusableContainer = container;
    }

    protected override void OnEnable()
    {
        ReloadData(false);
        _onScroll ??= _ => OnScroll();
        scrollRect?.OnValueChanged.AddListener(_onScroll);
    }

    protected override void OnDisable()
    {
        if (_onScroll is not null) scrollRect?.OnValueChanged.RemoveListener(_onScroll);
    }

    /// <summary>
    /// The viewport's size may still change during the first frame, so the window is compared again
    /// once that frame ends.
    /// </summary>
    protected override void Start() => StartRoutine(ScrollAfterLayout());

    private IEnumerator ScrollAfterLayout()
    {
        yield return Wait.EndOfFrame;
        OnScroll();
    }

    public void ReloadNoPurgeCache() => ReloadData(false);

    public void ReloadAndPurgeCache() => ReloadData(true);

    /// <summary>
    /// Scrolling reuses the stored layout, so call this when the number of rows, a height or the
    /// spacing changes. Without a purge the visible cells go to the cache, where the data source
    /// can take them back at once; a purge destroys both visible and parked cells, as is needed
    /// when the templates change. OnRemove is not called on either path.
    /// </summary>
    public void ReloadData(bool purgeCache)
    {
        if (datasource is null) return;
        if (purgeCache)
        {
            foreach (var parked in reusableCells.Values)
                for (var i = 0; i < parked.Count; i++) SceneObject.Destroy(parked[i].SceneObject);
            reusableCells.Clear();
            for (var i = 0; i < visibleCells.Count; i++) SceneObject.Destroy(visibleCells[i].SceneObject);
        }
        else
        {
            for (var i = 0; i < visibleCells.Count; i++) Park(visibleCells[i]);
        }
        visibleCells.Clear();
        _shown.Clear();
        Layout();
        var content = scrollRect?.Content;
        // The content gets its length before GenerateWindow runs, because Window measures from the
        // edges of the content's rect.
        content?.SetSizeWithCurrentAnchors(Vertical ? Axis.Vertical : Axis.Horizontal, tableSize.Total);
        GenerateWindow();
    }

    /// Parked cell with this identifier, most recently parked first, or null.
    public TableViewCell? GetReusableCell(string identifier)
    {
        if (!reusableCells.TryGetValue(identifier, out var parked) || parked.Count == 0) return null;
        var cell = parked[^1];
        // Taking the cell out of the cache hands it to the caller, so it cannot be given out
        // twice.
        parked.RemoveAt(parked.Count - 1);
        return cell;
    }

    /// Moves the content so that boundary index of the section (0 its top, r + 1 the top of row r) meets the
    /// content's anchor.
    public void ScrollToCell(int index, int section)
    {
        var content = scrollRect?.Content;
        if (content is null || section < 0 || section >= tableSize.Sections.Count) return;
        var bounds = tableSize.Sections[section].Bounds;
        if (bounds.Length == 0) return;
        // Three rows give four boundaries, 0 to 3, so an index of 9 lands on boundary 3.
        var b = bounds[Math.Clamp(index, 0, bounds.Length - 1)];
        var p = content.AnchoredPosition;
        // The position is set outright, not shifted from the present one, so which part of the
        // list shows depends on the content's anchor and pivot.
        content.AnchoredPosition = Vertical ? new Vector2(p.X, -b) : new Vector2(-b, p.Y);
        scrollRect!.StopMovement();
        OnScroll();
    }

    /// Shows the end of the list: its last row meets the viewport's far edge.
    public void ScrollToBottom()
    {
        var content = scrollRect?.Content;
        if (content is null) return;
        Window(out var near, out var far);
        // With a total of 1000 and the far edge at 400 the shift is 600. A positive shift moves
        // the view towards the end: the content goes up when vertical and left when horizontal,
        // hence the opposite signs below.
        var shift = tableSize.Total - far;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = Vertical ? new Vector2(p.X, p.Y + shift) : new Vector2(p.X - shift, p.Y);
        scrollRect!.StopMovement();
        OnScroll();
    }

    /// Scrolls the least that shows the whole of a row, so a row picked by keys never sits under the viewport's edge.
    public void ScrollRowIntoView(int row, int section)
    {
        var content = scrollRect?.Content;
        if (content is null) return;
        for (var i = 0; i < _positions; i++)
        {
            if (_section[i] != section || _row[i] != row) continue;
            // With a view from 100 to 500, a row at 480 to 580 shifts by 80, one at 60 to 160 by
            // -40, and one at 200 to 300 not at all.
            Window(out var near, out var far);
            // a row taller than the view shows from its start
            var shift = _start[i] < near || _end[i] - _start[i] > far - near ? _start[i] - near : _end[i] > far ? _end[i] - far : 0;
            if (shift == 0) return;
            var p = content.AnchoredPosition;
            content.AnchoredPosition = Vertical ? new Vector2(p.X, p.Y + shift) : new Vector2(p.X - shift, p.Y);
            scrollRect!.StopMovement();
            OnScroll();
            return;
        }
    }

    /// Moves the content back so the view shows no space past either end of a list longer than the view.
    public void KeepWithinContent()
    {
        var content = scrollRect?.Content;
        if (content is null) return;
        Window(out var near, out var far);
        var total = tableSize.Total;
        // A list no longer than the view cannot fill it, so it stays where it is.
        if (far - near >= total) return;
        // A near edge of -30 gives a shift of 30; a far edge of 1040 on a total of 1000 gives -40.
        var shift = near < 0 ? -near : far > total ? total - far : 0;
        if (shift == 0) return;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = Vertical ? new Vector2(p.X, p.Y + shift) : new Vector2(p.X - shift, p.Y);
        OnScroll();
    }

    /// Drops the cells that left the view and brings in the ones that came in.
    public void OnScroll()
    {
        if (datasource is null || scrollRect?.Content is null) return;
        Window(out var near, out var far);
        while (visibleCells.Count > 0 && _end[_shown[0]] < near) Remove(0, true);
        while (visibleCells.Count > 0 && _start[_shown[^1]] > far) Remove(visibleCells.Count - 1, false);
        // After a jump longer than the view no old cell is left to extend from, so the window is
        // found afresh by search.
        if (visibleCells.Count == 0)
        {
            GenerateWindow();
            return;
        }
        // Walks outwards from the first shown cell, inserting at the front to keep content order.
        // The test is the exact opposite of the removal test above, so a cell that just touches
        // the edge stays and is not parked and remade in turn.
        for (var p = _shown[0] - 1; p >= 0 && _end[p] >= near; p--)
        {
            var cell = Make(p);
            if (cell is null) continue;
            visibleCells.Insert(0, cell);
            _shown.Insert(0, p);
        }
        for (var p = _shown[^1] + 1; p < _positions && _start[p] <= far; p++)
        {
            var cell = Make(p);
            if (cell is null) continue;
            visibleCells.Add(cell);
            _shown.Add(p);
        }
    }

    /// <summary>
    /// The cell is already parked, or destroyed if it has no identifier, when its OnRemove runs;
    /// top is true for a cell that left past the start edge.
    /// </summary>
    private void Remove(int i, bool top)
    {
        var cell = visibleCells[i];
        visibleCells.RemoveAt(i);
        _shown.RemoveAt(i);
        Park(cell);
        cell.OnRemove(top);
    }

    private void GenerateWindow()
    {
        visibleCells.Clear();
        _shown.Clear();
        if (_positions == 0 || scrollRect?.Content is null) return;
        Window(out var near, out var far);
        for (var p = FirstEndingAtOrAfter(near); p < _positions && _start[p] <= far; p++)
        {
            var cell = Make(p);
            if (cell is null) continue;
            visibleCells.Add(cell);
            _shown.Add(p);
        }
    }

    /// <summary>
    /// Binary search for the first position not wholly before the near edge. It relies on the ends
    /// never decreasing, so row heights and spacing must not be negative. It returns _positions
    /// when the whole list lies before the edge.
    /// </summary>
    private int FirstEndingAtOrAfter(float near)
    {
        int lo = 0, hi = _positions;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_end[mid] < near) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Callers check the data source and the content first. A null header is skipped by them, which
    /// is why _shown can have gaps.
    /// </summary>
    private TableViewCell? Make(int p)
    {
        var section = _section[p];
        var row = _row[p];
        var cell = row < 0 ? datasource!.GetSectionHeader(this, section) : datasource!.GetCell(this, section, row);
        if (cell is null) return null;
        cell.SetIndex(section, row);
        var rect = cell.GetComponent<RectTransform>() ?? cell.AddComponent<RectTransform>();
        cell.Transform.SetParent(scrollRect!.Content!.Transform, keepWorld: false);
        cell.Transform.LocalScale = Vector3.One;
        // The cell keeps its own size: the height from the data source spaces the rows but does
        // not resize them, so the two should agree.
        var size = rect.SizeDelta;
        // Anchors and pivot sit at the content's top centre, and y grows upwards, so a row
        // starting at 220 is placed at -220.
        if (Vertical) rect.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), size, new Vector2(0, -_start[p]));
        else rect.SetLayout(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), size, new Vector2(_start[p], 0));
        return cell;
    }

    private void Park(TableViewCell cell)
    {
        if (string.IsNullOrEmpty(cell.reuseIdentifier) || reusableContainer is null)
        {
            SceneObject.Destroy(cell.SceneObject);
            return;
        }
        if (!reusableCells.TryGetValue(cell.reuseIdentifier, out var parked))
        {
            parked = new List<TableViewCell>();
            reusableCells[cell.reuseIdentifier] = parked;
        }
        parked.Add(cell);
        cell.Transform.SetParent(reusableContainer.Transform, keepWorld: false);
        if (cell.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = ParkedPosition;
    }

    /// The window's near and far edges in content units from the content's start edge.
    private void Window(out float near, out float far)
    {
        // Callers make sure that the scroll rect and its content exist.
        var content = scrollRect!.Content!;
        var view = scrollRect.Viewport ?? scrollRect.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        var r = content.Rect;
        // corners: bottom-left, top-left, top-right, bottom-right
        var a = content.Transform.InverseTransformPoint(corners[1]);
        var b = content.Transform.InverseTransformPoint(corners[3]);
        if (Vertical)
        {
            // Measuring from the rect's top edge makes the result independent of the content's
            // pivot: with YMax 0 and corners at -200 and -700, the window runs from 200 to 700.
            near = r.YMax - a.Y;
            far = r.YMax - b.Y;
        }
        else
        {
            near = a.X - r.XMin;
            far = b.X - r.XMin;
        }
    }

    /// <summary>
    /// Rebuilds the positions and section sizes from the data source alone. Two rows 100 high with
    /// a header of 40 and spacing of 10 give boundaries 0, 40 and 150, and a total of 250.
    /// </summary>
    private void Layout()
    {
        var ds = datasource!;
        var sections = ds.GetNumberOfSections(this);
        tableSize.Sections.Clear();
        _positions = 0;
        var top = 0f;
        for (var s = 0; s < sections; s++)
        {
            var rows = Math.Max(0, ds.GetNumberOfRows(this, s));
            var header = ds.GetHeaderHeight(this, s);
            var spacing = ds.GetRowSpacing(this, s);
            var bounds = new float[rows + 1];
            bounds[0] = top;
            if (rows > 0) bounds[1] = top + Math.Max(0, header);
            var bottom = top + Math.Max(0, header);
            // A section without header height gets no header position, so its header is not asked
            // for.
            if (header > 0) Add(s, -1, top, top + header);
            for (var r = 0; r < rows; r++)
            {
                var h = ds.GetRowHeight(this, s, r);
                // Spacing goes between rows, not after the header or the last row; the next
                // section starts right at this one's bottom.
                if (r >= 1) bounds[r + 1] = bounds[r] + ds.GetRowHeight(this, s, r - 1) + spacing;
                Add(s, r, bounds[r + 1], bounds[r + 1] + h);
                bottom = bounds[r + 1] + h;
            }
            tableSize.Sections.Add(new SectionSize(top, bottom, header, bounds));
            top = bottom;
        }
        tableSize.Total = top;
    }

    private void Add(int section, int row, float start, float end)
    {
        // The four arrays grow together and keep equal lengths, so testing one is enough.
        if (_positions == _section.Length)
        {
            var n = _positions * 2;
            Array.Resize(ref _section, n);
            Array.Resize(ref _row, n);
            Array.Resize(ref _start, n);
            Array.Resize(ref _end, n);
        }
        _section[_positions] = section;
        _row[_positions] = row;
        _start[_positions] = start;
        _end[_positions] = end;
        _positions++;
    }

    /// The computed layout of the whole list.
    public sealed class TableSize
    {
        public readonly List<SectionSize> Sections = new();
        public float Total;
    }

    /// One section: its top and bottom, its header height and the boundaries of its rows.
    public sealed record SectionSize(float Top, float Bottom, float HeaderHeight, float[] Bounds);
}
