using System.Globalization;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;

namespace Volley.Play;

/// The board view: one square view per shown cell, laid out one unit per cell, the lowest rows only;
/// after each volley the whole board slides one row down at a constant speed.
internal sealed class GameLoader : Component
{
    public int activeRowCount = PlayLayout.ActiveRowCount;
    public Game? game { get; private set; }
    public Level? currentLevel { get; private set; }
    public List<SquareView> squareViews { get; private set; } = new();
    private Vector3 firstPosition;
    private int step;
    private Routine? cmove;
    public bool BoardMoving;
    public int HpMaxInBoard;
    public Transform? content;

    private Action? _onMoved;

    public ObjectTemplate? SquareTemplate => GameResource.Instance.squareTemplate;
    public PArray? Board => currentLevel?.board;
    public Vector3 Center => Board!.Center;

    public void Initialize(Game game)
    {
        this.game = game;
        firstPosition = Transform.Position;
    }

    public void Load(Level level)
    {
        currentLevel = level;
        HpMaxInBoard = level.board.MaxHP();
        LoadBoard(level.board);
    }

    public void LoadBoard(PArray board)
    {
        Reset();
        var rows = board.LengthX;
        var columns = board.LengthY;
        var firstShown = Math.Max(0, rows - activeRowCount);
        for (var cx = firstShown; cx < rows; cx++)
        {
            for (var cy = 0; cy < columns; cy++)
            {
                var cell = board[cx, cy];
                if (!cell.Shown) continue;
                CreateView(cell, cx, cy, new Vector3(cy - columns * 0.5f + 0.5f, rows - cx + 0.5f, 0));
            }
        }
        EventDispatcher.Instance.Dispatch(EventKey.LOAD_BOARD, squareViews);
    }

    public void UpdateBoard()
    {
        // OnUpdate never adds views; a listener may drop one (a destroyed square leaves through RemoveSquare)
        for (var i = 0; i < squareViews.Count; i++) squareViews[i].OnUpdate();
    }

    public void ReloadBoard()
    {
        Transform.Position = firstPosition;
        step = 0;
        var board = Board;
        if (board is not null) LoadBoard(board);
        UpdateBoard();
    }

    public void RemoveSquare(SquareView view) => squareViews.Remove(view);

    /// Measures strength against the strongest square now on the board: a board that grows stronger row by row
    /// (the endless one) would otherwise leave its early squares marked as the strongest. The squares on show
    /// take their colours again when the measure moves.
    public void MeasureStrength(PArray? board)
    {
        if (board is null) return;
        var max = 0;
        for (var i = 0; i < board.data.Count; i++)
            if (board.data[i].Occupied && board.data[i].hp > max) max = board.data[i].hp;
        if (max == 0 || max == HpMaxInBoard) return;
        HpMaxInBoard = max;
        for (var i = 0; i < squareViews.Count; i++) squareViews[i].Recolour();
    }

    public void RemoveRow()
    {
        var board = Board ?? throw new InvalidOperationException("No level is loaded.");
        board.RemoveBottomRow();
        BoardMoving = true;
        var p = Transform.Position;
        _onMoved ??= OnMoved;
        cmove = StartRoutine(Mover.MoveTo(Transform, new Vector3(p.X, p.Y - 1, p.Z), PlayLayout.BoardSpeed, _onMoved));
        UpdateBoard();
        var rows = board.LengthX;
        if (rows - activeRowCount < 0) return;
        for (var j = 0; j < board.LengthY; j++) Generate(rows - activeRowCount, j);
        step++;
    }

    public void Generate(int i, int j)
    {
        var board = Board ?? throw new InvalidOperationException("No level is loaded.");
        var cell = board[i, j];
        if (!cell.Shown) return;
        var y = board.LengthX + step - i + 1 + 0.5f;
        var view = CreateView(cell, i, j, new Vector3(j - board.LengthY * 0.5f + 0.5f, y, 0));
        EventDispatcher.Instance.Dispatch(EventKey.ADD_ROW, view);
    }

    public void Reset()
    {
        if (cmove is not null)
        {
            StopRoutine(cmove);
            cmove = null;
        }
        BoardMoving = false;
        Transform.Position = firstPosition;
        step = 0;
        for (var i = 0; i < squareViews.Count; i++)
        {
            var view = squareViews[i];
            view.Reset();
            // out of play at once: the old views must not take contacts before the end-of-frame destroy
            view.SceneObject.SetActive(false);
            Destroy(view.SceneObject);
        }
        squareViews = new List<SquareView>();
    }

    private SquareView CreateView(Square cell, int cx, int cy, Vector3 localPosition)
    {
        var template = SquareTemplate ?? throw new InvalidOperationException("The level catalogue has no square template.");
        var obj = template.Instantiate(content ?? Transform);
        obj.Name = "Square " + cx.ToString(CultureInfo.InvariantCulture) + "-" + cy.ToString(CultureInfo.InvariantCulture);
        obj.Transform.LocalPosition = localPosition;
        var view = obj.GetComponent<SquareView>()
            ?? throw new InvalidOperationException("The square template has no SquareView.");
        view.Initialize(cell);
        squareViews.Add(view);
        return view;
    }

    private void OnMoved()
    {
        BoardMoving = false;
        cmove = null;
        EventDispatcher.Instance.Dispatch(EventKey.BOARD_MOVED);
    }
}
