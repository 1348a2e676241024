using Volley.Engine;

namespace Volley.Ads;

/// Analytics events, sent to both analytics services; a failure never reaches the caller. Listeners (tests, the
/// log) can watch them.
public static class Analytics
{
    /// Raised for every event: name, parameter name (null without one), value.
    public static event Action<string, string?, string?>? Logged;

    public static void LogEvent(string name)
    {
        try
        {
            AnalyticsService.LogEvent(name);
            EngineAnalytics.CustomEvent(name);
            Announce(name, null, null);
        }
        catch (Exception e)
        {
            Log.Warning($"[Analytics] {name} not logged: {e.Message}");
        }
    }

    public static void LogEventString(string name, string parameterName, string data)
    {
        try
        {
            AnalyticsService.LogEvent(name, parameterName, data);
            EngineAnalytics.CustomEvent(name, new Dictionary<string, object> { [parameterName] = data });
            Announce(name, parameterName, data);
        }
        catch (Exception e)
        {
            Log.Warning($"[Analytics] {name} not logged: {e.Message}");
        }
    }

    private static void Announce(string name, string? parameterName, string? data)
    {
        Log.Info(parameterName is null ? $"[Analytics] {name}" : $"[Analytics] {name} {parameterName}={data}");
        Logged?.Invoke(name, parameterName, data);
    }
}
