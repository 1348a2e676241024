namespace Volley.Bot;

internal enum LevelOutcome
{
    Won,
    Lost,
    /// Still in play after the bot's turn cap.
    TurnCap,
    /// The level did not load.
    LoadError,
    /// A volley never ended, a shot was not taken, or the game left play without a win or a loss.
    Fault,
}
