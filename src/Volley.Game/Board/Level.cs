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

    /// FNV-1a over the level's size, cells and ball count: what makes it the same level (read on a fresh level).
    public ulong MapHash()
    {
        var h = 0xCBF29CE484222325UL;
        Mix(board.LengthX);
        Mix(board.LengthY);
        for (var i = 0; i < board.data.Count; i++)
        {
            Mix(board.data[i].type);
            Mix(board.data[i].hp);
        }
        Mix(ballCount);
        return h;

        void Mix(int value)
        {
            for (var b = 0; b < 4; b++)
            {
                h ^= (byte)(value >> (8 * b));
                h *= 0x100000001B3UL;
            }
        }
    }

    public override string ToString() => $"Level {Index + 1} ({board}, {ballCount} balls)";
}
