/*
 * Tracks the volley's balls in one list while PoolManager spawns and recycles their objects.
 * Initialize has to run before GetBall, since it sets the owner each ball is given. A ball joins
 * the list in GetBall and leaves through RemoveBall when its return tween ends; the count left
 * tells PlayerController whether the turn is over.
 */
using System.Collections;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;

namespace Volley.Play;

/// The launcher's ball pool: spawns the volley's balls at its own position and takes them back.
internal sealed class PlayerLoader : Component
{
    public PlayerController? playerController { get; private set; }
    /// The volley's balls in flight.
    public List<Ball> balls { get; private set; } = new();

    public ObjectTemplate? BallTemplate => GameResource.Instance.ballTemplate;
    public int ActiveBallCount => balls.Count;

    public void Initialize(PlayerController playerController)
    {
        this.playerController = playerController;
        PoolManager.CreatePool(BallTemplate, 0);
    }

    public Ball? GetBall()
    {
        var template = BallTemplate;
        if (template is null) return null;
        var obj = PoolManager.Spawn(template);
        obj.Transform.Position = Transform.Position;
        var ball = obj.GetComponent<Ball>();
        if (ball is null) return null;
        ball.Owner = playerController;
        // A reused ball may carry flags from its last flight: with Returning still true,
        // PlayerController.RemoveBall would skip it and never send it home.
        ball.Returning = false;
        ball.Launched = false;
        balls.Add(ball);
        return ball;
    }

    public void AddBall(Ball ball) => balls.Add(ball);

    public void RemoveBall(Ball ball)
    {
        balls.Remove(ball);
        PoolManager.Recycle(ball.SceneObject);
    }

    /// <summary>
    /// Gives fewer than count balls when GetBall returns null.
    /// </summary>
    public List<Ball> GetBalls(int count)
    {
        for (var i = 0; i < balls.Count; i++) PoolManager.Recycle(balls[i].SceneObject);
        balls = new List<Ball>();
        var fresh = new List<Ball>(count);
        for (var i = 0; i < count; i++)
        {
            var ball = GetBall();
            if (ball is not null) fresh.Add(ball);
        }
        return fresh;
    }

    public void Reset() => StartRoutine(IEReset());

    /// <summary>
    /// Recycled balls stay listed through the one-frame wait, so ActiveBallCount can hold above
    /// zero and aiming stays refused until the prune.
    /// </summary>
    public IEnumerator IEReset()
    {
        for (var i = 0; i < balls.Count; i++) PoolManager.Recycle(balls[i].SceneObject);
        if (BallTemplate is { } template) PoolManager.RecycleAll(template);
        yield return null;
        // a volley may have begun during the wait: keep the balls it spawned
        balls.RemoveAll(static b => b.IsDestroyed || !b.SceneObject.ActiveSelf);
    }
}
