using Volley.GameTests.Play;
using Volley.Scenes;

namespace Volley.GameTests.Faults;

/// The level the resume fault tests play: strong squares, so a run of volleys neither wins nor loses soon.
internal static class ResumeLevel
{
    public static readonly string[] Rows =
    {
        "1:40 . 1:40 5:30 . 1:40 . 3:30 1:40",
        ". 1:30 . . 1:30 . 1:30 . .",
        "1:20 . 9:20 . 21:0 . . 1:20 .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
    };

    public const int Balls = 6;

    /// The game started on the folder, as the window starts it: the kept turn, when there is one, comes back.
    public static PlayFixture Open(string folder) =>
        new(Rows, Balls, dataPath: folder, beforeLoad: _ => TurnKeeper.Prepare(null, null));

    public static float Aim(int turn) => 35 + turn * 29 % 110;

    /// A volley at the turn's aim, from the marker: the launcher itself moves there only at the press, which a
    /// resumed game has already done.
    public static void Shoot(PlayFixture f)
    {
        var r = Aim(f.Game.ShootTime) * MathF.PI / 180f;
        var at = f.Player.target!.Transform.Position;
        f.Shoot(new System.Numerics.Vector2(at.X + 4 * MathF.Cos(r), at.Y + 4 * MathF.Sin(r)));
    }

    /// Plays volleys at the level's aims until that many have been played.
    public static void PlayTo(PlayFixture f, int turns)
    {
        while (f.Game.ShootTime < turns && Volley.Framework.GameManager.IsPlaying())
        {
            Shoot(f);
            f.FinishVolley();
            f.Frames(2);
        }
    }

    /// What a player sees of the turn: board, score, balls, launch point and the volleys played.
    public static string Snapshot(PlayFixture f) =>
        $"turn {f.Game.ShootTime} score {f.Game.currentScore} balls {f.Player.BallCount} x {f.Player.target!.Transform.Position.X:R} board "
        + string.Join(",", f.Board.data.Select(c => c.type + ":" + c.hp + (c.TookHit ? "*" : "")));
}
