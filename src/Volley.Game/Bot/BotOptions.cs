namespace Volley.Bot;

/// How the bot plays.
internal sealed class BotOptions
{
    /// Seeds the engine (the balls' random kicks) and the bot's choice of aims.
    public int Seed { get; init; } = 1;

    /// Aims tried per turn besides the one straight at the lowest square; the best of all is played.
    public int Candidates { get; init; } = 6;

    /// A level still going after this many turns counts as not won.
    public int MaxTurns { get; init; } = 60;

    /// A volley still going after this many frames has hung (the game itself recalls a volley stuck for a minute).
    public int MaxVolleyFrames { get; init; } = 60 * 300;

    /// Plays the level with this many balls instead of its own count.
    public int? BallCount { get; init; }

    /// Degrees: the kept aim is shot off by a uniform error of up to this much either way (0: exactly).
    public float AimNoise { get; init; }

    /// Plays as a person would: no volley is tried and taken back; the aim comes from what the player sees.
    public bool Human { get; init; }

    /// Hears a line for every kept turn: the aim and the board it left.
    public Action<string>? Trace { get; init; }
}
