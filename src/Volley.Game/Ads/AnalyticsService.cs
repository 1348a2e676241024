namespace Volley.Ads;

/// Stands in for an analytics service: events with at most one string parameter, kept in analytics.jsonl of the
/// data folder. Nothing is sent anywhere.
internal static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly AnalyticsFile File = new(FileName);

    public static void LogEvent(string name) => File.Append(name, null, null);

    public static void LogEvent(string name, string parameterName, string value) => File.Append(name, parameterName, value);
}
