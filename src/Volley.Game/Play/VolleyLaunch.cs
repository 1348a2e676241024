using System.Collections;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.Play;

/// Sends the volley out ball by ball: a few physics steps between balls, fewer for a bigger volley, none while
/// the game stands still.
internal sealed class VolleyLaunch
{
    private readonly PlayerController _launcher;
    private readonly QuickMode _quick;
    private readonly VolleyGuard _guard;
    // a physics step, not a frame: with fast-forward a frame runs several steps, and the balls must leave
    // at the same steps at any speed for a volley to end the same way (at normal speed a frame is one step)
    private readonly object _step = Wait.FixedStep;
    private readonly Func<bool> _canLaunch = CanLaunch;

    public VolleyLaunch(PlayerController launcher, QuickMode quick, VolleyGuard guard)
    {
        _launcher = launcher;
        _quick = quick;
        _guard = guard;
    }

    /// The impulse the last volley's balls left with; zero before the first.
    public Vector3 LastShot { get; private set; }

    /// The engine's fixed step count when the last volley was released.
    public long ShotStep { get; private set; }

    /// Balls of the volley under way sent off so far.
    public int Launched { get; private set; }

    public IEnumerator Shoot(Vector3 direction)
    {
        var launcher = _launcher;
        if (launcher.ActiveBallCount != 0) yield break;
        // the aim is kept to a hundredth of a degree, as a recorded run keeps it, so a run plays back exactly
        var aim = Replay.Hundredths(MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));
        if (direction.LengthSquared() > 1e-10f)
        {
            var d = Replay.Direction(aim);
            direction = new Vector3(d.X, d.Y, 0);
        }
        ShotStep = GameEngine.Current?.FixedStepCount ?? 0;
        RunRecorder.Note(ReplayKind.Shot, aim);
        var game = Game.Instance;
        game?.SetIngameStage();
        launcher.CanRemoveRow = true;
        launcher.CanRemoveAll = true;
        if (game is not null) game.ShootTime += 1;
        EventDispatcher.Instance.Dispatch(EventKey.SHOOTED);
        if (launcher.txtCountBall is not null) launcher.txtCountBall.Enabled = false;
        _quick.Cancel();
        _guard.MarkProgress();
        Launched = 0;
        var c = LoopShootCount();
        var launch = Normalize(direction) * launcher.force;
        for (var a = 0; a < launcher.BallCount; a++)
        {
            var ball = launcher.playerLoader?.GetBall();
            // the release's own frame has already stepped, so the first ball waits one step less
            var steps = a == 0 ? c - 1 : c;
            for (var k = 0; k < steps; k++)
            {
                if (!CanLaunch()) yield return Wait.Until(_canLaunch);
                yield return _step;
            }
            if (ball is not null && !ball.IsDestroyed && ball.SceneObject.ActiveSelf && !ball.Returning)
            {
                ball.AddForce(0, launch);
                LastShot = launch;
                Launched++;
                _guard.MarkProgress();
            }
        }
        _quick.Start();
    }

    /// Physics steps between two balls of the volley.
    public int LoopShootCount()
    {
        var launcher = _launcher;
        var span = launcher.maxBall - launcher.minBall;
        var over = Math.Clamp(launcher.BallCount - launcher.minBall, 0f, span);
        return (int)(launcher.maxDelay - (launcher.maxDelay - launcher.minDelay) * over / span);
    }

    // a paused game (time standing still) launches nothing, or the waiting balls would leave together on resume
    private static bool CanLaunch() => GameManager.IsPlaying() && Time.TimeScale > 0;

    private static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
