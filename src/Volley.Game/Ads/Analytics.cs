using Volley.Engine;

namespace Volley.Ads;

/// Analytics events. There is no analytics service on the desktop: events go to the log, and a listener
/// (tests, a future service) can watch them.
public static class Analytics
{
    /// Raised for every event: name, parameter name (null without one), value.
    public static event Action<string, string?, string?>? Logged;

    public static void LogEvent(string name) => Send(name, null, null);

    public static void LogEventString(string name, string parameterName, string data) => Send(name, parameterName, data);

    private static void Send(string name, string? parameterName, string? data)
    {
        // analytics must never break play
        try
        {
            Log.Info(parameterName is null ? $"[Analytics] {name}" : $"[Analytics] {name} {parameterName}={data}");
            Logged?.Invoke(name, parameterName, data);
        }
        catch (Exception e)
        {
            Log.Warning($"[Analytics] {name} not logged: {e.Message}");
        }
    }
}
