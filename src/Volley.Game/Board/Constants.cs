using System.Numerics;
using System.Reflection;
using Volley.Engine;

namespace Volley.Board;

/// The game's tuning numbers.
internal static class Constants
{
    public static readonly int GemFree = 5;
    public static readonly int BallCount = 50;
    public static readonly int AddBallCost = 50;
    public static readonly int GemGift = 30;

    /// Share of hit points taken by the attack on all squares.
    public static readonly float DamageAllAttack = 0.35f;

    public static readonly int GemVideoCountDown = 30;
    public static readonly int GemVideoLevel = 20;

    /// Balls added by the rewarded add-balls offer in a level.
    public static readonly int AddBallVideo = 10;

    public static readonly int GemPigBank = 600;
    public static readonly int AtkSquarePigBank = 3;
    public static readonly int AddBallPigBank = 3;

    /// Ball count set by the launcher's add-balls power-up.
    public static readonly int MaxBall = 250;

    public static readonly int RookieGem = 300;
    public static readonly int RookieSkillAtk = 3;
    public static readonly int RookieSkillAddBall = 3;
    public static readonly int UndoGem = 100;
    public static readonly int DailyRewardGem = 50;

    /// Seconds.
    public const float TimeShowPopup = 0.3f;

    /// Where the corner queries read the camera from, asked at every read so they follow the camera as it
    /// changes; null, or a source with no camera to show, gives the play scene's portrait framing.
    public static Func<CameraView?>? ViewSource
    {
        get => s_view.Peek()?.ViewSource;
        set => s_view.Value.ViewSource = value;
    }

    /// The camera view as it is now.
    public static CameraView View => ViewSource?.Invoke() ?? CameraView.Portrait;

    /// World position of the camera view's bottom-left corner, depth 0.
    public static Vector3 BottomLeft => View.BottomLeft;

    /// World position of the camera view's top-right corner, depth 0.
    public static Vector3 UpRight => View.UpRight;

    /// The global time scale: 2 in quick mode, 1 otherwise, times the player's fast-forward.
    public static void SetTimeScale(float scale)
    {
        s_view.Value.BaseTimeScale = scale;
        Time.TimeScale = scale * SpeedFactor;
    }

    /// The scale of the game's own speed (quick mode or not), before fast-forward.
    public static float BaseTimeScale => s_view.Peek()?.BaseTimeScale ?? 1f;

    /// The player's fast-forward on top of the game's speed: 1 when off.
    public static float SpeedFactor => s_view.Peek()?.SpeedFactor ?? 1f;

    /// Sets the fast-forward factor and, unless time stands still for a pause, the time scale with it.
    public static void SetSpeedFactor(float factor)
    {
        s_view.Value.SpeedFactor = factor;
        if (Time.TimeScale > 0) Time.TimeScale = BaseTimeScale * factor;
    }

    // the camera source and the speeds belong to the engine that plays: a bot beside the window has its own
    private static readonly EngineLocal<EngineView> s_view = new(static () => new EngineView());

    private sealed class EngineView
    {
        public Func<CameraView?>? ViewSource;
        public float BaseTimeScale = 1f;
        public float SpeedFactor = 1f;
    }

    /// Logs every static string field whose value an earlier one already has.
    public static void ValidateProperties()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in typeof(Constants).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (field.FieldType != typeof(string) || field.GetValue(null) is not string value) continue;
            if (!seen.Add(value)) Log.Error($"Duplicate value: field {field.Name}, value {value}");
        }
    }
}
