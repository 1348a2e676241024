namespace Volley.Play;

/// What the play scene plays: the level list, an endless board, or the day's endless board.
internal enum PlayMode
{
    Levels = 0,
    Endless = 1,
    Daily = 2,
}
