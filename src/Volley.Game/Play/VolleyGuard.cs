using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.Play;

/// Every volley ends: a ball that left the field goes home, and a volley that has hit nothing for a minute of
/// game time is recalled whole.
internal sealed class VolleyGuard
{
    private readonly PlayerController _launcher;
    private double _lastProgress;

    public VolleyGuard(PlayerController launcher) => _launcher = launcher;

    /// A ball left or a square was hit: the volley is getting somewhere.
    public void MarkProgress() => _lastProgress = Time.GameTimeAsDouble;

    public void Update()
    {
        if (!GameManager.IsState(GameState.Playing)) return;
        var balls = _launcher.ActiveBalls!;
        var flying = false;
        var count = balls.Count;
        for (var i = 0; i < count && i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.Launched || ball.Returning) continue;
            var p = ball.Transform.Position;
            if (MathF.Abs(p.X) > PlayLayout.FieldHalfWidth + PlayLayout.EscapeMargin
                || p.Y > PlayLayout.TopWallY + PlayLayout.EscapeMargin
                || p.Y < PlayLayout.BottomWallTop - PlayLayout.EscapeMargin
                || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Warning($"[PlayerController] A ball left the field at ({p.X:0.00}, {p.Y:0.00}); recalled.");
                _launcher.RemoveBall(ball);
                continue;
            }
            flying = true;
        }
        // a run watched again calls the volley back at the step its recording says, not at this frame's end
        if (flying && !RunRecorder.Watching && Time.GameTimeAsDouble - _lastProgress > PlayLayout.StuckVolleySeconds)
        {
            RunRecorder.Note(ReplayKind.StuckRecall, (int)((GameEngine.Current?.FixedStepCount ?? 0) - _launcher.ShotStep));
            Log.Warning($"[PlayerController] The volley hit nothing for {PlayLayout.StuckVolleySeconds} s; recalled.");
            _lastProgress = Time.GameTimeAsDouble;
            _launcher.RecallAll();
        }
    }
}
