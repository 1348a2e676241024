using System.Numerics;

namespace Volley.Board;

/// The undo snapshot taken before a volley.
internal sealed class IngameStage
{
    public int Score;

    /// The launcher's in-level ball bonus.
    public int BallNum;

    /// The level's own ball count (an endless turn adds one).
    public int LevelBalls;

    /// Volleys shot before this one.
    public int ShootTime;

    /// Where the next volley starts.
    public Vector3 ShootPos;

    /// A deep copy of the board.
    public PArray? CurData;

    public IngameStage()
    {
    }

    /// Takes a snapshot; the board is copied, never shared.
    public IngameStage(int score, int ballNum, Vector3 shootPos, PArray board)
    {
        Score = score;
        BallNum = ballNum;
        ShootPos = shootPos;
        CurData = board.Clone();
    }
}
