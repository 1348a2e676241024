using System.Globalization;
using Volley.Board;
using Volley.Engine;

namespace Volley.Play;

/// The endless run the play scene plays, kept in the running engine's registry so a reload of the scene plays on
/// with it and a new engine starts without one; none means the levels.
internal sealed class EndlessRun
{
    public const string ResourcePath = "Modes/EndlessRun";
    public const string EndlessBestKey = "ENDLESS_BEST";
    public const string DailyBestKeyPrefix = "DAILY_BEST_";

    private EndlessRun(PlayMode mode, ulong seed, DateOnly date)
    {
        Mode = mode;
        Seed = seed;
        Date = date;
    }

    public PlayMode Mode { get; }
    public ulong Seed { get; private set; }
    /// The day of a daily board (UTC).
    public DateOnly Date { get; }

    public static EndlessRun? Current => Resources.Load<EndlessRun>(ResourcePath);

    public static PlayMode CurrentMode => Current?.Mode ?? PlayMode.Levels;

    /// The save key of the best score: one for endless, one per day for the daily board.
    public string BestKey => Mode == PlayMode.Daily
        ? DailyBestKeyPrefix + Date.ToString("yyyyMMdd", CultureInfo.InvariantCulture)
        : EndlessBestKey;

    /// The mode's name as the status file and the log write it.
    public static string Name(PlayMode mode) => mode switch
    {
        PlayMode.Endless => "endless",
        PlayMode.Daily => "daily",
        _ => "levels",
    };

    /// An endless run on a seed from the engine's random numbers (so --seed repeats it).
    public static EndlessRun BeginEndless() => Begin(new EndlessRun(PlayMode.Endless, NewSeed(), default));

    /// An endless run on an explicit seed.
    public static EndlessRun BeginEndless(ulong seed) => Begin(new EndlessRun(PlayMode.Endless, seed, default));

    /// The board of a day (UTC), the same for every player that day.
    public static EndlessRun BeginDaily(DateOnly date) => Begin(new EndlessRun(PlayMode.Daily, EndlessGenerator.DailySeed(date), date));

    /// The board of today (UTC).
    public static EndlessRun BeginDaily() => BeginDaily(DateOnly.FromDateTime(DateTime.UtcNow));

    /// Back to the levels.
    public static void End() => Resources.Unregister(ResourcePath);

    /// A new run after a loss: endless deals a new board, the daily board stays the day's.
    public void Renew()
    {
        if (Mode == PlayMode.Endless) Seed = NewSeed();
    }

    private static EndlessRun Begin(EndlessRun run)
    {
        Resources.Register(ResourcePath, run);
        return run;
    }

    private static ulong NewSeed()
    {
        var random = GameEngine.Current?.Random ?? Random.Shared;
        return (ulong)random.NextInt64();
    }
}
