namespace Volley.Bot;

/// How one level went.
internal sealed record LevelResult
{
    /// 1-based, as players count.
    public required int Level { get; init; }
    public required LevelOutcome Outcome { get; init; }
    public int Balls { get; init; }
    /// Volleys kept (the level's turns).
    public int Turns { get; init; }
    /// Volleys shot in all, tried aims included.
    public int Volleys { get; init; }
    public int Stars { get; init; }
    public int Score { get; init; }
    /// Seed the level was played with.
    public int Seed { get; init; }
    /// Rows left between the lowest live square and the bottom row at the tightest turn: 1 is a last chance.
    public int Margin { get; init; }
    /// Live squares left when the level ended.
    public int SquaresLeft { get; init; }
    /// Game frames run.
    public long Frames { get; init; }
    /// Why the level did not load, or what went wrong in play: errors and warnings the game logged.
    public IReadOnlyList<string> Faults { get; init; } = Array.Empty<string>();

    public bool Won => Outcome == LevelOutcome.Won;
}
