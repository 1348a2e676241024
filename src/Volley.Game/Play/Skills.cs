/*
 * Turns two square events into area damage. A ball entering a trigger leads to OnTakeHitSquare, a
 * square running out of hit points to OnDisableSquare; both choose a shape, whose method lists
 * board positions in the shared _indexs, and Attack matches them to views and strikes each. A
 * strike that destroys a breaker raises the disable event again, so attacks nest inside one
 * another. The chain ends because SquareView.TakeHit ignores a square with no hit points left.
 */
using Volley.Audio;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;

namespace Volley.Play;

/// Carries out what the special squares do: a destroyed breaker strikes its row, column, both or the block
/// around it; a ball passing a laser square strikes its lines for one hit point; the pickup gives a ball.
internal sealed class Skills : Component
{
    /// A breaker's strike destroys whatever ordinary square it reaches.
    public const int BreakerDamage = int.MaxValue;
    public const int LaserDamage = 1;

    public ObjectTemplate? flyingBall;
    public Transform? target;
    /// <summary>
    /// Each of the three strike views is optional: a null one skips its own Active call, while the
    /// damage is still dealt.
    /// </summary>
    public IStrikeView? laser;
    public IStrikeView? lineAttack;
    public IStrikeView? box9Attack;

    /// <summary>
    /// Scratch list of flat positions, row * LengthY + column, shared by all shapes. A nested
    /// strike may refill it, which does no harm because Attack has finished reading it before the
    /// first hit.
    /// </summary>
    private readonly List<int> _indexs = new();
    private readonly BusListeners _listeners;

    public Skills()
    {
        _listeners = new BusListeners()
            .Add(EventKey.SQUARE_TAKE_HIT, OnTakeHitSquare)
            .Add(EventKey.SQUARE_DISABLE, OnDisableSquare);
    }

    /// <summary>
    /// Looked up at each read, so a strike works on the current game's board, or on null when there
    /// is no game.
    /// </summary>
    public PArray? Board => Game.Instance?.Board;
    public List<SquareView>? SquareViews => Game.Instance?.gameLoader?.squareViews;

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    private void OnTakeHitSquare(object? payload)
    {
        if (payload is not SquareView view || view.square is not { } cell) return;
        var position = view.Transform.Position;
        switch (cell.type)
        {
            case SquareKind.RowLaser:
                HozirontalAttack(view, LaserDamage);
                laser?.Active(StrikeShape.Horzirontal, position, view);
                break;
            case SquareKind.ColumnLaser:
                VeticalAttack(view, LaserDamage);
                laser?.Active(StrikeShape.Vertical, position, view);
                break;
            case SquareKind.CrossLaser:
                VeticalHozirontalAttack(view, LaserDamage);
                laser?.Active(StrikeShape.VerticalAndHorzirontal, position, view);
                break;
            // Returns rather than breaks, since GiveBall plays its own sound in place of the
            // laser's.
            case SquareKind.ExtraBall:
                GiveBall(view);
                return;
        }
        SoundManager.Instance?.PlayLaser();
    }

    /// <summary>
    /// Runs inside the breaking square's TakeHit, before its score group closes, so points from the
    /// whole chain stay in that group.
    /// </summary>
    private void OnDisableSquare(object? payload)
    {
        if (payload is not SquareView view || view.square is not { } cell) return;
        var position = view.Transform.Position;
        switch (cell.type)
        {
            case SquareKind.RowBreaker:
                lineAttack?.Active(StrikeShape.Horzirontal, position, view);
                HozirontalAttack(view, BreakerDamage);
                break;
            case SquareKind.ColumnBreaker:
                VeticalAttack(view, BreakerDamage);
                lineAttack?.Active(StrikeShape.Vertical, position, view);
                break;
            case SquareKind.CrossBreaker:
                lineAttack?.Active(StrikeShape.VerticalAndHorzirontal, position, view);
                VeticalHozirontalAttack(view, BreakerDamage);
                break;
            case SquareKind.BoxBreaker:
                box9Attack?.Active(StrikeShape.Box9, position, view);
                BoxAttack(view, BreakerDamage);
                break;
        }
    }

    private void GiveBall(SquareView view)
    {
        // The bonus is counted before the visual part, so a missing flyingBall template costs only
        // the flight, not the ball.
        var player = PlayerController.Instance;
        if (player is not null) player.ballBonusInGame += 1;
        SoundManager.Instance?.PlayBonus();
        if (flyingBall is null) return;
        var copy = flyingBall.Instantiate();
        copy.Transform.Position = view.Transform.Position;
        var flight = copy.GetComponent<FlyingBall>() ?? copy.AddComponent<FlyingBall>();
        flight.Fly(target);
    }

    public void HozirontalAttack(SquareView square, int value)
    {
        // With a cached target list the positions are not rebuilt; _indexs may then hold another
        // square's cells, but Attack does not read it.
        if (square.squareConnect is null)
        {
            if (!TryCell(square, out var row, out _, out var board)) return;
            _indexs.Clear();
            AddRow(board, row);
        }
        Attack(square, _indexs, value);
    }

    public void VeticalAttack(SquareView square, int value)
    {
        if (square.squareConnect is null)
        {
            if (!TryCell(square, out _, out var column, out var board)) return;
            _indexs.Clear();
            AddColumn(board, column);
        }
        Attack(square, _indexs, value);
    }

    public void VeticalHozirontalAttack(SquareView square, int value)
    {
        if (square.squareConnect is null)
        {
            if (!TryCell(square, out var row, out var column, out var board)) return;
            _indexs.Clear();
            AddColumn(board, column);
            AddRow(board, row);
        }
        Attack(square, _indexs, value);
    }

    /// <summary>
    /// The block includes the square itself. On a board with LengthY 7, a breaker at row 0, column
    /// 0 lists 0, 1, 7 and 8.
    /// </summary>
    public void BoxAttack(SquareView square, int value)
    {
        if (square.squareConnect is null)
        {
            if (!TryCell(square, out var row, out var column, out var board)) return;
            _indexs.Clear();
            // cut off at the edges, never continued on the far side
            for (var r = Math.Max(0, row - 1); r <= Math.Min(board.LengthX - 1, row + 1); r++)
                for (var c = Math.Max(0, column - 1); c <= Math.Min(board.LengthY - 1, column + 1); c++)
                    _indexs.Add(r * board.LengthY + c);
        }
        Attack(square, _indexs, value);
    }

    public void Attack(SquareView squareView, List<int> indexs, int value)
    {
        // Any non-null list counts as cached, even an empty one, which strikes nothing.
        var cached = squareView.squareConnect;
        if (cached is not null)
        {
            // targets destroyed since the first strike stay listed: they only hear the event again
            var n = cached.Count;
            for (var i = 0; i < n && i < cached.Count; i++) Strike(cached[i], value);
            return;
        }

        var views = SquareViews;
        var board = Board;
        var targets = new List<SquareView>();
        if (views is not null && board is not null)
        {
            // collected before any hit: nested strikes take destroyed views out of the live list
            for (var v = 0; v < views.Count; v++)
            {
                var cell = views[v].square;
                // Skill squares are passed over, so a strike never sets off a laser or collects a
                // pickup.
                if (cell is null || cell.IsSkill) continue;
                if (IsListed(board, cell, indexs)) targets.Add(views[v]);
            }
        }
        for (var i = 0; i < targets.Count; i++) Strike(targets[i], value);
        // Later strikes by this square reuse these same views without looking at the board again,
        // until squareConnect is replaced.
        squareView.squareConnect = targets;
    }

    private static void Strike(SquareView target, int value)
    {
        // If this hit destroys a breaker, its whole strike finishes before the event below goes
        // out for the target.
        target.TakeHit(value);
        EventDispatcher.Instance.Dispatch(EventKey.SQUARE_HIT_BY_LASER, target);
    }

    /// The cell sits at one of the listed positions of the board (a position listed twice still matches once).
    private static bool IsListed(PArray board, Square cell, List<int> indexs)
    {
        var cells = board.data;
        for (var i = 0; i < indexs.Count; i++)
        {
            var index = indexs[i];
            // The unsigned cast turns -1 into 4294967295, so one comparison rejects both ends.
            // Matching by reference means a view counts only while its own cell object occupies
            // the position.
            if ((uint)index < (uint)cells.Count && ReferenceEquals(cells[index], cell)) return true;
        }
        return false;
    }

    /// <summary>
    /// On false, board may be null despite its type, so callers must leave at once; they do so
    /// before touching _indexs or the cache.
    /// </summary>
    private bool TryCell(SquareView square, out int row, out int column, out PArray board)
    {
        row = column = 0;
        board = Board!;
        var index = square.Index;
        if (board is null || index < 0) return false;
        var at = board.Coordinates(index);
        row = at.x;
        column = at.y;
        return true;
    }

    /// <summary>
    /// Row 2 with LengthY 7 gives 14 to 20.
    /// </summary>
    private void AddRow(PArray board, int row)
    {
        for (var c = 0; c < board.LengthY; c++) _indexs.Add(row * board.LengthY + c);
    }

    /// <summary>
    /// Steps by a whole row: column 3 with LengthY 7 gives 3, 10, 17 and so on.
    /// </summary>
    private void AddColumn(PArray board, int column)
    {
        for (var r = 0; r < board.LengthX; r++) _indexs.Add(r * board.LengthY + column);
    }
}
