using Volley.Engine;

namespace Volley.Ads;

/// Analytics events, sent to both analytics services; a failure never reaches the caller. Listeners (tests, the
/// log) can watch them.
internal static class Analytics
{
    private static readonly EngineLocal<Listeners> s_listeners = new(static () => new Listeners());

    /// Raised for every event of the current engine: name, parameter name (null without one), value.
    public static event Action<string, string?, string?>? Logged
    {
        add => s_listeners.Value.Logged += value;
        remove
        {
            if (s_listeners.Peek() is { } l) l.Logged -= value;
        }
    }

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
        s_listeners.Peek()?.Logged?.Invoke(name, parameterName, data);
    }

    private sealed class Listeners
    {
        public Action<string, string?, string?>? Logged;
    }
}
