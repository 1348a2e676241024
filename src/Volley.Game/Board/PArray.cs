using System.Numerics;
using Volley.Framework;

namespace Volley.Board;

/// The board: rows of cells, row 0 at the top, row LengthX - 1 next to the launcher.
/// The cell at (row cx, column cy) is at list position cy + cx * LengthY.
internal sealed class PArray
{
    public Coordinates coordinates;
    public List<Square> data;

    public PArray(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        coordinates = new Coordinates(x, y);
        data = new List<Square>(x * y);
        for (var i = 0; i < x * y; i++) data.Add(new Square(this, 0, 0));
    }

    /// A board whose cells the caller adds; room is kept for spareRows more rows.
    private PArray(int x, int y, int spareRows)
    {
        coordinates = new Coordinates(x, y);
        data = new List<Square>((x + spareRows) * y);
    }

    public int LengthX => coordinates.x;
    public int LengthY => coordinates.y;
    public int Length => LengthX * LengthY;

    /// Half the row count first, half the column count second.
    public Vector3 Center => new(LengthX * 0.5f, LengthY * 0.5f, 0f);

    /// A square on show stands in the row just above the bottom one (the bottom row itself on a one-row board).
    public bool Warning
    {
        get
        {
            if (LengthX <= 0) return false;
            return RowOccupied(Math.Clamp(LengthX - 2, 0, LengthX - 1));
        }
    }

    /// The loss test: a square on show stands in the bottom row. A board without rows counts as lost.
    public bool HasSquareInRowEnd => LengthX <= 0 || RowOccupied(LengthX - 1);

    public Square this[int cx, int cy]
    {
        get => data[Index(cx, cy)];
        set => data[Index(cx, cy)] = value;
    }

    public Square this[int index]
    {
        get => data[index];
        set => data[index] = value;
    }

    public int Index(int cx, int cy) => cy + cx * LengthY;

    public Coordinates Coordinates(int index) => new(index / LengthY, index % LengthY);

    /// Cells that still stand between the player and the win: not skill squares, with hit points left.
    public int LiveSquares
    {
        get
        {
            var count = 0;
            for (var i = 0; i < data.Count; i++)
                if (data[i].Live) count++;
            return count;
        }
    }

    public int GetSquareCount(int type)
    {
        var count = 0;
        for (var i = 0; i < data.Count; i++)
            if (data[i].type == type) count++;
        return count;
    }

    /// Deep copy: no cell is shared, hit marks are kept.
    public PArray Clone()
    {
        var copy = new PArray(LengthX, LengthY, 1);
        for (var i = 0; i < data.Count; i++) copy.data.Add(data[i].Clone(copy));
        return copy;
    }

    /// Changes the list only; the size stays.
    public void RemoveAt(int index) => data.RemoveAt(index);

    /// Changes the list only; the size stays.
    public void AddAt(int index, Square square) => data.Insert(index, square);

    /// List positions of the bottom row, highest first; null without rows.
    public List<int>? ItemBottoms()
    {
        if (LengthX <= 0) return null;
        var positions = new List<int>(LengthY);
        var first = (LengthX - 1) * LengthY;
        for (var c = LengthY - 1; c >= 0; c--) positions.Add(first + c);
        return positions;
    }

    public void RemoveBottomRow()
    {
        if (LengthX <= 0) return;
        // highest position first, so earlier removals do not shift later ones
        var first = (LengthX - 1) * LengthY;
        for (var c = LengthY - 1; c >= 0; c--) data.RemoveAt(first + c);
        coordinates.x--;
        SendChanged();
    }

    public void AddBottomRow()
    {
        for (var c = 0; c < LengthY; c++) data.Add(new Square(this, 0, 0));
        coordinates.x++;
        SendChanged();
    }

    public void AddBottomRow(int count)
    {
        for (var i = 0; i < count; i++) AddBottomRow();
    }

    /// Some square is on show in the bottom rows: emptying them would take something away.
    public bool ShowsInBottomRows(int count)
    {
        var first = Math.Max(0, LengthX - count) * LengthY;
        for (var i = first; i < data.Count; i++)
            if (data[i].Shown) return true;
        return false;
    }

    /// Empties the bottom rows in place (the cell objects stay); the row count does not change.
    public void ClearBottomRow(int count)
    {
        count = Math.Clamp(count, 0, LengthX);
        for (var r = LengthX - count; r < LengthX; r++)
        {
            for (var c = 0; c < LengthY; c++)
            {
                var cell = this[r, c];
                cell.hp = 0;
                cell.type = SquareKind.Empty;
            }
        }
        SendChanged();
    }

    public int MaxHP()
    {
        if (data.Count == 0) return 0;
        var max = int.MinValue;
        for (var i = 0; i < data.Count; i++)
            if (data[i].hp > max) max = data[i].hp;
        return max;
    }

    /// Builds a board from a kind-code and a hit-point matrix of the same size, with room for one more row.
    internal static PArray FromLayers(int[,] types, int[,] hps)
    {
        var rows = types.GetLength(0);
        var columns = types.GetLength(1);
        var board = new PArray(rows, columns, 1);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                board.data.Add(new Square(board, types[r, c], hps[r, c]));
        return board;
    }

    private bool RowOccupied(int row)
    {
        var first = row * LengthY;
        for (var c = 0; c < LengthY; c++)
            if (data[first + c].Occupied) return true;
        return false;
    }

    private void SendChanged() => EventDispatcher.Instance.Dispatch(EventKey.BOARD_CHANGED, this);

    public override string ToString() => $"PArray({LengthX} x {LengthY})";
}
