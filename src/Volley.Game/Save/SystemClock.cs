namespace Volley.Save;

/// The real wall clock. GameClock.Current holds the clock the game reads.
internal sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
