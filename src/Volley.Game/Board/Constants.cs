using System.Numerics;
using System.Reflection;
using Volley.Engine;

namespace Volley.Board;

/// The game's tuning numbers.
public static class Constants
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

    /// The camera view the corner queries read; the play scene sets it from its camera.
    public static CameraView View { get; set; } = CameraView.Portrait;

    /// World position of the view's bottom-left corner, depth 0.
    public static Vector3 BottomLeft => new(View.Center.X - View.Width * 0.5f, View.Center.Y - View.HalfHeight, 0f);

    /// World position of the view's top-right corner, depth 0.
    public static Vector3 UpRight => new(View.Center.X + View.Width * 0.5f, View.Center.Y + View.HalfHeight, 0f);

    /// The global time scale: 2 in quick mode, 1 otherwise.
    public static void SetTimeScale(float scale) => Time.TimeScale = scale;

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
