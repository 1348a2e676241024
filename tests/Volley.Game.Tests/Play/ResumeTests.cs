using Volley.Board;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Play;

/// The turn kept in the resume file comes back exactly on the next start, and goes when it no longer applies.
public sealed class ResumeTests : IDisposable
{
    private static readonly string[] AnyLevel = { "1:3 . . . . . . . .", ". . . . . . . . ." };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "volley-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    // at the lowest square on show, as a player keeping the run alive would, a little off so balls hit edges too
    private static void ShootLowest(PlayFixture f, int turn)
    {
        var views = f.Loader.squareViews.Where(v => v.square is { Occupied: true }).ToList();
        if (views.Count == 0)
        {
            f.ShootAt(60 + turn % 60);
            return;
        }
        var low = views.OrderBy(v => v.Transform.Position.Y).ThenBy(v => v.Transform.Position.X).First().Transform.Position;
        f.Shoot(new System.Numerics.Vector2(low.X + (turn % 3 - 1) * 0.3f, low.Y));
    }

    private PlayFixture Endless(ulong seed, string? folder) => new(AnyLevel, balls: 5, dataPath: folder, beforeLoad: _ =>
    {
        EndlessRun.BeginEndless(seed);
        if (folder is not null) TurnKeeper.Prepare(PlayMode.Endless, null);
    });

    private static string Snapshot(PlayFixture f) =>
        $"score {f.Game.currentScore} balls {f.Player.BallCount} x {f.Player.target!.Transform.Position.X:R} state {GameManager.State} board "
        + string.Join(" ", f.Board.data.Select(c => c.type + ":" + c.hp + (c.TookHit ? "*" : "")));

    private static void Play(PlayFixture f, int from, int to)
    {
        for (var turn = from; turn < to && GameManager.IsPlaying(); turn++)
        {
            ShootLowest(f, turn);
            f.FinishVolley();
            f.Frames(2);
        }
    }

    [Fact]
    public void An_endless_run_resumed_at_turn_20_ends_as_the_uninterrupted_run_does()
    {
        string whole;
        using (var f = Endless(7, null))
        {
            // a head start, so the run lasts well past turn 20
            f.Player.BallBonusInStart = 15;
            Play(f, 0, 30);
            whole = Snapshot(f);
        }

        using (var f = Endless(7, _folder))
        {
            f.Player.BallBonusInStart = 15;
            Play(f, 0, 20);
            Assert.True(File.Exists(ResumeFile.PathIn(_folder)));
        }
        using (var f = Endless(7, _folder))
        {
            Assert.True(TurnKeeper.Resumed);
            Assert.Equal(20, f.Game.ShootTime);
            Play(f, 20, 30);
            Assert.Equal(whole, Snapshot(f));
        }
    }
}
