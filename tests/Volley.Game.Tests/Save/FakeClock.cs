/*
 * Gives tests a UTC clock that stands still until they set or advance it.
 */
using Volley.Save;

namespace Volley.GameTests.Save;

internal sealed class FakeClock : IClock
{
    public FakeClock(DateTimeOffset start) => UtcNow = start.ToUniversalTime();

    public DateTimeOffset UtcNow { get; set; }

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}
