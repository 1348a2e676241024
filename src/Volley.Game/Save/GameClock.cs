using Volley.Engine;

namespace Volley.Save;

/// The wall clock the countdowns and the save store read, per engine; tests replace it.
internal static class GameClock
{
    private static readonly EngineLocal<IClock> s_clock = new();

    public static IClock Current
    {
        get => s_clock.Peek() ?? SystemClock.Instance;
        set => s_clock.Set(value);
    }

    public static DateTimeOffset UtcNow => Current.UtcNow;

    /// Now in the device's time zone.
    public static DateTimeOffset Now => Current.UtcNow.ToLocalTime();
}
