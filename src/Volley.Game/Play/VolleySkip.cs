using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;

namespace Volley.Play;

/// K, or the tile beside fast-forward, resolves the rest of the volley at once: the engine runs as many of its own
/// fixed steps a frame as the budget holds, so the volley ends exactly as it would at normal speed, while hits
/// make no sound or effect. When the last ball is home one summary of the score gained goes out.
internal sealed class VolleySkip : Component
{
    /// Real seconds a frame gives the steps: the rest of a 60 Hz frame is left to drawing it.
    public const double FrameBudget = 0.010;

    private int _scoreAtStart;
    private int _balls;

    public bool Skipping { get; private set; }

    /// How far the volley has come, 0 to 1: half for the balls sent off, half for the balls home.
    public float Progress { get; private set; }

    /// Set by the on-screen tile for one frame.
    public bool Requested { get; set; }

    /// A volley is flying and could be skipped.
    public static bool CanSkip() =>
        GameManager.IsState(GameState.Playing) && PlayerController.Instance is { ActiveBallCount: > 0 };

    protected override void Update()
    {
        var asked = Requested || GameInput.GetKeyDown(Key.K);
        Requested = false;
        if (!Skipping)
        {
            if (asked && CanSkip()) Begin();
            return;
        }
        var player = PlayerController.Instance;
        if (player is null || !GameManager.IsState(GameState.Playing) || player.ActiveBallCount == 0)
        {
            End(report: true);
            return;
        }
        var sent = Math.Min(player.Launched, _balls);
        var home = Math.Max(0, sent - player.ActiveBallCount);
        Progress = Math.Max(Progress, _balls == 0 ? 1f : 0.5f * (sent + home) / _balls);
    }

    private void Begin()
    {
        var player = PlayerController.Instance!;
        Skipping = true;
        Progress = 0;
        _balls = Math.Max(1, player.BallCount);
        _scoreAtStart = Game.Instance?.currentScore ?? 0;
        HeldBack.Active = true;
        GameEngine.Current!.HurryBudget = FrameBudget;
    }

    private void End(bool report)
    {
        Skipping = false;
        Progress = 1;
        HeldBack.Active = false;
        if (GameEngine.Current is { } engine) engine.HurryBudget = 0;
        if (!report) return;
        var gained = (Game.Instance?.currentScore ?? _scoreAtStart) - _scoreAtStart;
        EventDispatcher.Instance.Dispatch(EventKey.VOLLEY_SKIPPED, gained);
    }

    protected override void OnDisable()
    {
        if (Skipping) End(report: false);
    }
}
