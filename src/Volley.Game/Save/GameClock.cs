namespace Volley.Save;

/// The wall clock the countdowns and the save store read; tests replace it.
public static class GameClock
{
    public static IClock Current { get; set; } = SystemClock.Instance;

    public static DateTimeOffset UtcNow => Current.UtcNow;

    /// Now in the device's time zone.
    public static DateTimeOffset Now => Current.UtcNow.ToLocalTime();
}
