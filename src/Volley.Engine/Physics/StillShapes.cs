/*
 * Flattens the fixtures of a list of bodies into world-space entries and answers which of them a
 * box may touch. Rebuild refills the entry and vertex arrays through Add, then File sorts entry
 * indices into grid cells; Query walks the cells under a box and returns indices for the indexer,
 * Xs and Ys. Invalidate only raises Stale, and Query does not look at it, so the caller must run
 * Rebuild first when it is set. Arrays are reused between rebuilds, which means indices, entry
 * references and vertex spans must not be kept across one.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Volley.Engine.Physics;

/// <summary>
/// The shapes swept bodies meet, in world coordinates, filed in a grid of cells: a swept circle looks only at the
/// cells its path crosses, and most cells of an open field are empty. Rebuilt whenever anything in it may have
/// moved or changed (rare during a volley: a square breaking, a row moving down), which costs a pass over the
/// shapes.
/// </summary>
internal sealed class StillShapes
{
    /// <summary>
    /// Ceiling for the spread of the shapes measured in cells, which decides the cell size. Columns
    /// and rows are each rounded up afterwards, so the real cell count can exceed it.
    /// </summary>
    private const int MaxCells = 1 << 16;

    /// <summary>
    /// A circle uses Cx, Cy and Radius; polygons and edges use a run of the shared vertex arrays
    /// instead. The box is filled for all kinds, since the grid works from it alone.
    /// </summary>
    internal struct Entry
    {
        public Fixture Fixture;
        public Collider2D Collider;
        public ShapeKind Kind;
        public int FirstVertex, VertexCount;
        public double Cx, Cy, Radius;
        public double MinX, MinY, MaxX, MaxY;
    }

    internal enum ShapeKind : byte { Circle, Polygon, Edge }

    private Entry[] _entries = new Entry[128];
    private int _count;
    private double[] _vx = new double[512], _vy = new double[512];
    private int _vertexCount;
    /// <summary>
    /// Holds, per entry, the number of the last query that looked at it. An entry filed in several
    /// cells is thus handled once without clearing anything between queries.
    /// </summary>
    private int[] _stamp = new int[128];
    private int _query;

    /// <summary>
    /// Cell k owns the items from _cellStart[k] up to, not including, _cellStart[k + 1], with cells
    /// numbered row by row. That is why one more start than there are cells is needed.
    /// </summary>
    private int[] _cellStart = new int[1];
    private int[] _cellItems = new int[256];
    private double _x0, _y0, _cell = 1, _inverseCell = 1;
    private int _cols, _rows;

    /// <summary>Something the grid holds may have moved or changed: rebuild before the next sweep.</summary>
    public bool Stale { get; private set; } = true;

    public void Invalidate() => Stale = true;

    public ref Entry this[int i] => ref _entries[i];

    public ReadOnlySpan<double> Xs(in Entry e) => _vx.AsSpan(e.FirstVertex, e.VertexCount);
    public ReadOnlySpan<double> Ys(in Entry e) => _vy.AsSpan(e.FirstVertex, e.VertexCount);

    /// <summary>
    /// Takes the bodies as given, without checking their type, so the caller decides what belongs
    /// in the grid. Resetting the counts is enough to empty it; the arrays keep their size.
    /// </summary>
    public void Rebuild(List<PhysicsBody> active)
    {
        Stale = false;
        _count = 0;
        _vertexCount = 0;
        for (var b = 0; b < active.Count; b++)
        {
            var host = active[b];
            var colliders = host.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                // A collider may be listed while not in the body, and a fixture may sit on another
                // body; both are left out, so entries describe only what is attached to this host.
                if (!collider.IsInBody) continue;
                var fixtures = collider.Fixtures;
                for (var f = 0; f < fixtures.Count; f++)
                    if (fixtures[f].Body == host.Body) Add(fixtures[f], collider);
            }
        }
        File();
    }

    private void Add(Fixture fixture, Collider2D collider)
    {
        fixture.Body.GetTransform(out ATransform xf);
        double px = xf.p.X, py = xf.p.Y, c = xf.q.R, s = xf.q.i;
        // Must come before the reference below is taken: a resize copies to a new array, and a
        // reference to the old one would receive writes that are lost.
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        ref var e = ref _entries[_count];
        // The slot may hold an entry from an earlier rebuild, so it is overwritten whole before
        // the kind's own fields are set.
        e = new Entry { Fixture = fixture, Collider = collider };
        switch (fixture.Shape)
        {
            case CircleShape circle:
                {
                    var lp = circle.Position;
                    e.Kind = ShapeKind.Circle;
                    e.Cx = px + c * lp.X - s * lp.Y;
                    e.Cy = py + s * lp.X + c * lp.Y;
                    e.Radius = circle.Radius;
                    (e.MinX, e.MinY, e.MaxX, e.MaxY) = (e.Cx - e.Radius, e.Cy - e.Radius, e.Cx + e.Radius, e.Cy + e.Radius);
                    break;
                }
            case PolygonShape polygon:
                e.Kind = ShapeKind.Polygon;
                AddVertices(ref e, polygon.Vertices.Count, polygon.Vertices, px, py, c, s);
                break;
            case EdgeShape edge:
                e.Kind = ShapeKind.Edge;
                EnsureVertices(2);
                e.FirstVertex = _vertexCount;
                e.VertexCount = 2;
                Put(edge.Vertex1, px, py, c, s);
                Put(edge.Vertex2, px, py, c, s);
                Bounds(ref e);
                break;
            default:
                // Leaves without raising _count, so an unhandled shape is not filed and the next
                // fixture reuses the slot.
                return;
        }
        _count++;
    }

    private void AddVertices(ref Entry e, int n, nkast.Aether.Physics2D.Common.Vertices vertices, double px, double py, double c, double s)
    {
        EnsureVertices(n);
        e.FirstVertex = _vertexCount;
        e.VertexCount = n;
        for (var i = 0; i < n; i++) Put(vertices[i], px, py, c, s);
        Bounds(ref e);
    }

    /// <summary>
    /// Makes room for n more vertices, at least doubling to keep resizes rare. Both arrays grow
    /// together because one index serves both. Call it before Put, which does not check for space.
    /// </summary>
    private void EnsureVertices(int n)
    {
        if (_vertexCount + n <= _vx.Length) return;
        var size = Math.Max(_vx.Length * 2, _vertexCount + n);
        Array.Resize(ref _vx, size);
        Array.Resize(ref _vy, size);
    }

    private void Put(nkast.Aether.Physics2D.Common.Vector2 v, double px, double py, double c, double s)
    {
        _vx[_vertexCount] = px + c * v.X - s * v.Y;
        _vy[_vertexCount] = py + s * v.X + c * v.Y;
        _vertexCount++;
    }

    /// <summary>
    /// Reads the vertices back from the shared arrays, so the entry's run must be set and filled
    /// first.
    /// </summary>
    private void Bounds(ref Entry e)
    {
        double minX = double.PositiveInfinity, minY = double.PositiveInfinity, maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
        for (var i = e.FirstVertex; i < e.FirstVertex + e.VertexCount; i++)
        {
            minX = Math.Min(minX, _vx[i]);
            maxX = Math.Max(maxX, _vx[i]);
            minY = Math.Min(minY, _vy[i]);
            maxY = Math.Max(maxY, _vy[i]);
        }
        (e.MinX, e.MinY, e.MaxX, e.MaxY) = (minX, minY, maxX, maxY);
    }

    // counts per cell, then each entry into every cell its box covers
    private void File()
    {
        // Indices mean different entries after a rebuild, so old stamps are wiped and numbering
        // restarts. Query raises the number before using it, so a cleared 0 never matches.
        if (_stamp.Length < _count) _stamp = new int[_entries.Length];
        Array.Clear(_stamp);
        _query = 0;
        if (_count == 0)
        {
            _cols = _rows = 0;
            return;
        }
        double minX = double.PositiveInfinity, minY = double.PositiveInfinity, maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            minX = Math.Min(minX, e.MinX);
            minY = Math.Min(minY, e.MinY);
            maxX = Math.Max(maxX, e.MaxX);
            maxY = Math.Max(maxY, e.MaxY);
        }
        // a cell a world unit across (one board cell), larger only when the shapes spread very far
        _cell = 1;
        while ((maxX - minX) / _cell * ((maxY - minY) / _cell) > MaxCells) _cell *= 2;
        _inverseCell = 1 / _cell;
        _x0 = minX;
        _y0 = minY;
        _cols = (int)((maxX - minX) * _inverseCell) + 1;
        _rows = (int)((maxY - minY) * _inverseCell) + 1;
        var cells = _cols * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        // The array may be longer than needed from an earlier, larger grid; just the part in use
        // is cleared.
        Array.Clear(_cellStart, 0, cells + 1);
        var total = 0;
        for (var i = 0; i < _count; i++)
        {
            Cells(in _entries[i], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++) _cellStart[r * _cols + c + 1]++;
            total += (c1 - c0 + 1) * (r1 - r0 + 1);
        }
        // Example with three cells holding 2, 0 and 1 items: the slots 0, 2, 0, 1 become the
        // starts 0, 2, 2, 3. Filling moves them to 2, 2, 3, 3, and the final shift restores 0, 2,
        // 2, 3.
        for (var i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
        if (_cellItems.Length < total) _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        // each cell's start serves as its cursor while filling
        for (var i = 0; i < _count; i++)
        {
            // Must cover the same cells as the counting pass, or a cursor would run into the next
            // cell's items.
            Cells(in _entries[i], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++) _cellItems[_cellStart[r * _cols + c]++] = i;
        }
        // the cursors ran each cell's start up to its end, the next cell's start: shift back by one cell
        for (var i = cells; i > 0; i--) _cellStart[i] = _cellStart[i - 1];
        _cellStart[0] = 0;
    }

    /// <summary>
    /// Range of cells under an entry's box, both ends included. With _x0 = -5 and cell size 1, a
    /// box from -3.2 to -1.9 covers columns 1 to 3. The clamp keeps rounding at the far border from
    /// naming a cell that does not exist.
    /// </summary>
    private void Cells(in Entry e, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Math.Clamp((int)((e.MinX - _x0) * _inverseCell), 0, _cols - 1);
        c1 = Math.Clamp((int)((e.MaxX - _x0) * _inverseCell), 0, _cols - 1);
        r0 = Math.Clamp((int)((e.MinY - _y0) * _inverseCell), 0, _rows - 1);
        r1 = Math.Clamp((int)((e.MaxY - _y0) * _inverseCell), 0, _rows - 1);
    }

    /// <summary>Every entry whose box meets the given one, each once, into <paramref name="into"/>.</summary>
    public void Query(double minX, double minY, double maxX, double maxY, List<int> into)
    {
        into.Clear();
        // An empty grid has no columns, and clamping to an upper bound of -1 would throw.
        if (_count == 0) return;
        var x1 = _x0 + _cols * _cell;
        var y1 = _y0 + _rows * _cell;
        if (maxX < _x0 || maxY < _y0 || minX > x1 || minY > y1) return;
        if (!double.IsFinite(minX) || !double.IsFinite(minY) || !double.IsFinite(maxX) || !double.IsFinite(maxY)) return;
        var c0 = Math.Clamp((int)((minX - _x0) * _inverseCell), 0, _cols - 1);
        var c1 = Math.Clamp((int)((maxX - _x0) * _inverseCell), 0, _cols - 1);
        var r0 = Math.Clamp((int)((minY - _y0) * _inverseCell), 0, _rows - 1);
        var r1 = Math.Clamp((int)((maxY - _y0) * _inverseCell), 0, _rows - 1);
        // When the numbers run out, the stamps are wiped and counting restarts at 1; otherwise an
        // old stamp could equal a reused number and hide an entry.
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = r * _cols + c;
                for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    var i = _cellItems[k];
                    if (_stamp[i] == _query) continue;
                    // Stamped before the box test, so an entry rejected once is not tested again
                    // in its other cells.
                    _stamp[i] = _query;
                    ref var e = ref _entries[i];
                    // Sharing a cell does not mean the boxes meet, as cells are coarser than
                    // boxes. Boxes that merely touch are kept.
                    if (e.MaxX < minX || e.MinX > maxX || e.MaxY < minY || e.MinY > maxY) continue;
                    into.Add(i);
                }
            }
        }
    }
}
