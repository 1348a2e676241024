namespace Volley.Ads;

/// Stands in for the engine's own analytics: custom events with a table of parameters, kept in
/// engine-analytics.jsonl of the data folder. Nothing is sent anywhere.
internal static class EngineAnalytics
{
    public const string FileName = "engine-analytics.jsonl";

    private static readonly AnalyticsFile File = new(FileName);

    public static void CustomEvent(string name) => File.Append(name, null, null);

    /// The game only ever sends one entry; a table of more keeps the first.
    public static void CustomEvent(string name, IReadOnlyDictionary<string, object> data)
    {
        foreach (var (key, value) in data)
        {
            File.Append(name, key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        File.Append(name, null, null);
    }
}
