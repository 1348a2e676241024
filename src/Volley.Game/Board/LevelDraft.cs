using System.Globalization;
using System.Text;

namespace Volley.Board;

/// A level being made: a board of the full width, any number of rows, kind codes and hit points per cell, and
/// the ball count. Every change can be undone; a stroke of painting is one change however many cells it covers.
internal sealed class LevelDraft
{
    public const int Columns = MapText.MaxColumns;
    public const int MaxRows = 500;
    public const int MaxHp = 9999;
    public const int MaxBalls = 999;
    public const int DefaultRows = 8;
    public const int DefaultBalls = 10;

    private readonly List<int[]> _codes = new();
    private readonly List<int[]> _hps = new();
    private readonly Stack<Snapshot> _undo = new();
    private readonly Stack<Snapshot> _redo = new();
    private bool _inStroke;
    private bool _strokeChanged;

    public LevelDraft(int rows = DefaultRows, int balls = DefaultBalls)
    {
        for (var r = 0; r < Math.Clamp(rows, 1, MaxRows); r++) AppendEmptyRow();
        BallCount = Math.Clamp(balls, 1, MaxBalls);
    }

    public int Rows => _codes.Count;
    public int BallCount { get; private set; }

    /// Bumped by every change, undo and redo included, so a view redraws only when it must.
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    public int Code(int row, int column) => _codes[row][column];
    public int Hp(int row, int column) => _hps[row][column];

    public bool Contains(int row, int column) => row >= 0 && row < Rows && column >= 0 && column < Columns;

    /// Squares a player has to break: what makes a board winnable at all.
    public int SolidSquares
    {
        get
        {
            var n = 0;
            foreach (var row in _codes)
                foreach (var code in row)
                    if (SquareKind.IsSolid(code)) n++;
            return n;
        }
    }

    /// Squares that score when they break, as the star thresholds count them: hit points and not a skill.
    public int ScoringSquares
    {
        get
        {
            var n = 0;
            for (var r = 0; r < Rows; r++)
                for (var c = 0; c < Columns; c++)
                    if (_hps[r][c] > 0 && !SquareKind.IsSkill(_codes[r][c])) n++;
            return n;
        }
    }

    /// Starts a stroke: the cells painted until <see cref="EndStroke"/> undo together.
    public void BeginStroke()
    {
        EndStroke();
        _inStroke = true;
        _strokeChanged = false;
        _undo.Push(Take());
    }

    public void EndStroke()
    {
        if (!_inStroke) return;
        _inStroke = false;
        // a click that changed nothing leaves nothing to undo
        if (!_strokeChanged) _undo.Pop();
        else _redo.Clear();
    }

    /// Puts a square of a kind on a cell; empty clears its hit points, a square keeps at least one.
    public bool Paint(int row, int column, int code, int hp)
    {
        if (!Contains(row, column)) return false;
        hp = code == SquareKind.Empty ? 0 : Math.Clamp(hp, 1, MaxHp);
        if (_codes[row][column] == code && _hps[row][column] == hp) return false;
        Change(() =>
        {
            _codes[row][column] = code;
            _hps[row][column] = hp;
        });
        return true;
    }

    /// Hit points of the square on a cell; an empty cell has none to set.
    public bool SetHp(int row, int column, int hp)
    {
        if (!Contains(row, column) || _codes[row][column] == SquareKind.Empty) return false;
        hp = Math.Clamp(hp, 1, MaxHp);
        if (_hps[row][column] == hp) return false;
        Change(() => _hps[row][column] = hp);
        return true;
    }

    /// Fills a rectangle of cells (corners in any order) with hit points running from <paramref name="top"/> on
    /// its top row to <paramref name="bottom"/> on its bottom row. Empty cells take <paramref name="kind"/>
    /// unless that is empty too.
    public bool Gradient(int row0, int column0, int row1, int column1, int top, int bottom, int kind)
    {
        var r0 = Math.Clamp(Math.Min(row0, row1), 0, Rows - 1);
        var r1 = Math.Clamp(Math.Max(row0, row1), 0, Rows - 1);
        var c0 = Math.Clamp(Math.Min(column0, column1), 0, Columns - 1);
        var c1 = Math.Clamp(Math.Max(column0, column1), 0, Columns - 1);
        var before = Take();
        for (var r = r0; r <= r1; r++)
        {
            var t = r1 == r0 ? 0 : (r - r0) / (float)(r1 - r0);
            var hp = Math.Clamp((int)MathF.Round(top + (bottom - top) * t), 1, MaxHp);
            for (var c = c0; c <= c1; c++)
            {
                if (_codes[r][c] == SquareKind.Empty)
                {
                    if (kind == SquareKind.Empty) continue;
                    _codes[r][c] = kind;
                }
                _hps[r][c] = hp;
            }
        }
        return Commit(before);
    }

    /// An empty row above <paramref name="at"/> (Rows: under the last one).
    public bool InsertRow(int at)
    {
        if (Rows >= MaxRows) return false;
        at = Math.Clamp(at, 0, Rows);
        Change(() =>
        {
            _codes.Insert(at, new int[Columns]);
            _hps.Insert(at, new int[Columns]);
        });
        return true;
    }

    public bool RemoveRow(int at)
    {
        if (Rows <= 1 || at < 0 || at >= Rows) return false;
        Change(() =>
        {
            _codes.RemoveAt(at);
            _hps.RemoveAt(at);
        });
        return true;
    }

    /// Left and right swap; a triangle's right angle goes to the other side with it.
    public bool Mirror()
    {
        var before = Take();
        for (var r = 0; r < Rows; r++)
        {
            Array.Reverse(_codes[r]);
            Array.Reverse(_hps[r]);
            for (var c = 0; c < Columns; c++) _codes[r][c] = MirroredKind(_codes[r][c]);
        }
        return Commit(before);
    }

    public static int MirroredKind(int code) => code switch
    {
        SquareKind.TriangleBottomLeft => SquareKind.TriangleBottomRight,
        SquareKind.TriangleBottomRight => SquareKind.TriangleBottomLeft,
        SquareKind.TriangleTopRight => SquareKind.TriangleTopLeft,
        SquareKind.TriangleTopLeft => SquareKind.TriangleTopRight,
        _ => code,
    };

    public bool SetBallCount(int balls)
    {
        balls = Math.Clamp(balls, 1, MaxBalls);
        if (balls == BallCount) return false;
        Change(() => BallCount = balls);
        return true;
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// The map text the level files hold: kind codes, a '/' line, hit points.
    public string ToMapText()
    {
        var text = new StringBuilder(Rows * Columns * 5 + 8);
        AppendLayer(text, _codes);
        text.Append("/\n");
        AppendLayer(text, _hps);
        return text.ToString();
    }

    /// The board the play scene and the bot play.
    public Level ToLevel()
    {
        var codes = new int[Rows, Columns];
        var hps = new int[Rows, Columns];
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                codes[r, c] = _codes[r][c];
                hps[r, c] = _hps[r][c];
            }
        return new Level(MapText.BuildBoard(codes, hps, playable: true), BallCount);
    }

    /// A draft of map text as the level files hold it, checked as the game checks a level; a narrower map is
    /// centred. Throws FormatException or ArgumentException with the reason.
    public static LevelDraft FromMapText(string text, int balls)
    {
        ArgumentNullException.ThrowIfNull(text);
        MapText.SplitLayers(text, out var codeText, out var hpText);
        var codes = MapText.ParseLayer(codeText);
        var hps = MapText.ParseLayer(hpText);
        return FromLayers(codes, hps, balls);
    }

    public static LevelDraft FromLayers(int[,] codes, int[,] hps, int balls)
    {
        // the same checks as a level of the catalogue, so nothing the game would refuse gets in
        MapText.Check(codes, hps);
        var rows = codes.GetLength(0);
        var width = codes.GetLength(1);
        if (rows > MaxRows)
            throw new FormatException($"the map has {rows} rows, the editor takes at most {MaxRows}");
        if (balls < 1 || balls > MaxBalls)
            throw new FormatException($"the ball count {balls} is not from 1 to {MaxBalls}");
        var draft = new LevelDraft(rows, balls);
        var left = (Columns - width) / 2;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < width; c++)
            {
                draft._codes[r][left + c] = codes[r, c];
                draft._hps[r][left + c] = hps[r, c];
            }
        return draft;
    }

    /// The kind codes and hit points as matrices of the draft's size.
    public (int[,] Codes, int[,] Hps) Layers()
    {
        var codes = new int[Rows, Columns];
        var hps = new int[Rows, Columns];
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                codes[r, c] = _codes[r][c];
                hps[r, c] = _hps[r][c];
            }
        return (codes, hps);
    }

    private static void AppendLayer(StringBuilder text, List<int[]> layer)
    {
        foreach (var row in layer)
        {
            for (var c = 0; c < row.Length; c++)
            {
                if (c > 0) text.Append(',');
                text.Append(row[c].ToString(CultureInfo.InvariantCulture));
            }
            text.Append('\n');
        }
    }

    private void AppendEmptyRow()
    {
        _codes.Add(new int[Columns]);
        _hps.Add(new int[Columns]);
    }

    private void Change(Action apply)
    {
        if (_inStroke)
        {
            apply();
            _strokeChanged = true;
            Version++;
            return;
        }
        _undo.Push(Take());
        _redo.Clear();
        apply();
        Version++;
    }

    /// Keeps the change made since <paramref name="before"/> as one undo step, if it changed anything.
    private bool Commit(Snapshot before)
    {
        if (before.SameAs(this)) return false;
        if (_inStroke) _strokeChanged = true;
        else
        {
            _undo.Push(before);
            _redo.Clear();
        }
        Version++;
        return true;
    }

    private bool Step(Stack<Snapshot> from, Stack<Snapshot> to)
    {
        EndStroke();
        if (from.Count == 0) return false;
        to.Push(Take());
        Restore(from.Pop());
        Version++;
        return true;
    }

    private Snapshot Take() => new(_codes.Select(static r => (int[])r.Clone()).ToArray(),
        _hps.Select(static r => (int[])r.Clone()).ToArray(), BallCount);

    private void Restore(Snapshot s)
    {
        _codes.Clear();
        _hps.Clear();
        _codes.AddRange(s.Codes.Select(static r => (int[])r.Clone()));
        _hps.AddRange(s.Hps.Select(static r => (int[])r.Clone()));
        BallCount = s.Balls;
    }

    private sealed record Snapshot(int[][] Codes, int[][] Hps, int Balls)
    {
        public bool SameAs(LevelDraft d)
        {
            if (Balls != d.BallCount || Codes.Length != d.Rows) return false;
            for (var r = 0; r < Codes.Length; r++)
                if (!Codes[r].AsSpan().SequenceEqual(d._codes[r]) || !Hps[r].AsSpan().SequenceEqual(d._hps[r])) return false;
            return true;
        }
    }
}
