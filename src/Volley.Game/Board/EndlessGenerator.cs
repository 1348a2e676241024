namespace Volley.Board;

/// The rows of the endless board. Each row draws from a stream of its own, derived from the seed and its turn: a
/// seed gives the same board to every player, undoing a turn never shifts the rows that follow, and no row shares
/// draws with another, so the rows of a run vary as independent rows do. Building a row allocates nothing.
internal sealed class EndlessGenerator
{
    public const int Columns = 9;
    /// Squares in a row at the start; more come as the turns go by, up to MaxSquares.
    public const int MinSquares = 2;
    public const int MaxSquares = 7;
    /// Turns after which rows may hold a breaker, a laser, or a square of double strength.
    public const int BreakersFromTurn = 4;
    public const int LasersFromTurn = 6;
    public const int DoubleFromTurn = 3;
    /// Percent chances, per square or per row.
    public const int BreakerPercent = 6;
    public const int LaserPercent = 4;
    public const int TrianglePercent = 16;
    public const int DoublePercent = 25;
    public const int PickupPercent = 45;

    private const ulong Golden = 0x9E3779B97F4A7C15UL;

    public EndlessGenerator(ulong seed) => Seed = seed;

    public ulong Seed { get; }

    /// The seed of a day's board, the same everywhere: from the date alone.
    public static ulong DailySeed(DateOnly date) =>
        Mix(0xDA11_B0A2_D000_0000UL ^ (ulong)(date.Year * 10000 + date.Month * 100 + date.Day));

    /// Hit points of an ordinary square in a turn (1 = the first).
    public static int HitPoints(int turn) => Math.Max(1, turn);

    /// Fills one row of kind codes and hit points for a turn (1 = the first): a few squares at hit points that
    /// grow with the turn, often an extra-ball pickup, now and then a special square. Every row holds at least
    /// one ordinary square, so an endless board is never cleared for good.
    public void FillRow(int turn, Span<int> types, Span<int> hps)
    {
        if (types.Length < Columns || hps.Length < Columns)
            throw new ArgumentException($"A row needs room for {Columns} cells");
        types[..Columns].Clear();
        hps[..Columns].Clear();
        var state = StreamStart(Seed, Math.Max(1, turn));

        Span<int> columns = stackalloc int[Columns];
        for (var i = 0; i < Columns; i++) columns[i] = i;
        var count = Math.Min(MaxSquares, MinSquares + Next(ref state, 4) + turn / 12);
        var hp = HitPoints(turn);
        for (var i = 0; i < count; i++)
        {
            // a partial shuffle picks distinct columns
            var j = i + Next(ref state, Columns - i);
            (columns[i], columns[j]) = (columns[j], columns[i]);
            var column = columns[i];
            var roll = Next(ref state, 100);
            int kind;
            if (i == 0) kind = SquareKind.Plain;
            else if (turn >= BreakersFromTurn && roll < BreakerPercent) kind = SquareKind.RowBreaker + Next(ref state, 4);
            else if (turn >= LasersFromTurn && roll < BreakerPercent + LaserPercent) kind = SquareKind.RowLaser + Next(ref state, 3);
            else if (roll < BreakerPercent + LaserPercent + TrianglePercent) kind = SquareKind.TriangleBottomLeft + Next(ref state, 4);
            else kind = SquareKind.Plain;
            types[column] = kind;
            // skill squares carry no points: they show no number, and one in the bottom row never ends the run
            if (!SquareKind.IsLaser(kind)) hps[column] = turn >= DoubleFromTurn && Next(ref state, 100) < DoublePercent ? 2 * hp : hp;
        }
        if (count < Columns && Next(ref state, 100) < PickupPercent)
        {
            var column = columns[count + Next(ref state, Columns - count)];
            types[column] = SquareKind.ExtraBall;
        }
    }

    /// Puts a row of cells above the top row; the rows below keep their cells. Sends no event: the caller is
    /// inside the board's own change.
    public static void InsertTopRow(PArray board, ReadOnlySpan<int> types, ReadOnlySpan<int> hps)
    {
        ArgumentNullException.ThrowIfNull(board);
        var columns = board.LengthY;
        for (var c = columns - 1; c >= 0; c--) board.data.Insert(0, new Square(board, types[c], hps[c]));
        board.coordinates.x++;
    }

    /// Where a turn's stream starts. Consecutive starts one step apart would make a row's draws the next row's
    /// shifted by one (a run's rows then rise and fall together); mixed starts land far apart on the sequence.
    private static ulong StreamStart(ulong seed, int turn) => Mix(seed ^ Mix((ulong)turn * Golden));

    /// A uniform number from 0 to below n.
    private static int Next(ref ulong state, int n)
    {
        state += Golden;
        return (int)((Mix(state) >> 33) % (ulong)n);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
