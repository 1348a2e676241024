namespace Volley.Framework;

/// Process-wide: it keeps its value when the play scene is reloaded.
internal enum GameState
{
    None = 0,
    Playing = 1,
    Win = 2,
    Lose = 3,
}
