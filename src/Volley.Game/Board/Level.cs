namespace Volley.Board;

/// One level as loaded: its 0-based number, the board it owns and its ball count.
internal sealed class Level
{
    public Level(PArray board, int ballCount)
    {
        this.board = board;
        this.ballCount = ballCount;
    }

    public int Index { get; set; }

    public PArray board;
    public int ballCount;

    /// Shares the board; the copy's Index is 0.
    public Level Clone() => new(board, ballCount);

    public override string ToString() => $"Level {Index + 1} ({board}, {ballCount} balls)";
}
