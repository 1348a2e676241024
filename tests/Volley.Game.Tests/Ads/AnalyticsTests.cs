/*
 * Checks the files that two analytics services write for the same events. A call on Analytics
 * reaches both services, and each appends to its own file in the fixture's data folder. Lines and
 * Event turn such a file back into comparable tuples, and the level tests use them too.
 */
using System.Text.Json;
using Volley.Ads;
using Volley.Engine;

namespace Volley.GameTests.Ads;

/// Analytics events as JSON lines in the data folder, one file per analytics service.
public sealed class AnalyticsTests
{
    /// <summary>
    /// A file that does not exist gives an empty list, so a test that expects events fails on the
    /// comparison and not on the read. Clone frees each element from the document it was parsed
    /// from.
    /// </summary>
    internal static List<JsonElement> Lines(string dataPath, string fileName = AnalyticsService.FileName)
    {
        var path = Path.Combine(dataPath, fileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// A JSON null parameter becomes two nulls; otherwise the object must hold exactly one entry,
    /// or the assertion inside fails.
    /// </summary>
    internal static (string Name, string? Parameter, string? Value) Event(JsonElement line)
    {
        var parameter = line.GetProperty("parameter");
        if (parameter.ValueKind == JsonValueKind.Null) return (line.GetProperty("name").GetString()!, null, null);
        var entry = Assert.Single(parameter.EnumerateObject());
        return (line.GetProperty("name").GetString()!, entry.Name, entry.Value.GetString());
    }

    [Theory]
    [InlineData(AnalyticsService.FileName)]
    [InlineData(EngineAnalytics.FileName)]
    public void Each_event_is_one_line_with_its_utc_time_name_and_escaped_parameter(string fileName)
    {
        using var f = new EngineFixture();
        // A second of slack on either side allows for rounding in the written time.
        var before = DateTime.UtcNow.AddSeconds(-1);
        Analytics.LogEventString("Win", "Level", "12");
        Analytics.LogEvent("OpenMenu");
        const string awkward = "quote \" backslash \\ newline \n tab \t é ✓";
        Analytics.LogEventString("Odd\"name\n", "key\"", awkward);

        var lines = Lines(f.DataPath, fileName);
        // A line break written unescaped would split its event over two lines, and parsing would
        // already have failed.
        Assert.Equal(
            new (string, string?, string?)[] { ("Win", "Level", "12"), ("OpenMenu", null, null), ("Odd\"name\n", "key\"", awkward) },
            lines.Select(Event));
        foreach (var line in lines)
        {
            var text = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", text);
            var time = DateTime.Parse(text, null, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_the_other_service_keeps_its_events()
    {
        using var f = new EngineFixture();
        // a folder where the file should be: every open fails
        Directory.CreateDirectory(Path.Combine(f.DataPath, AnalyticsService.FileName));
        Analytics.LogEventString("Win", "Level", "0");
        Analytics.LogEventString("Lose", "Level", "1");
        Analytics.LogEvent("OpenMenu");

        // Three events failed to reach this file, yet there is one warning.
        Assert.Equal(1, f.CountLogged(LogLevel.Warning, AnalyticsService.FileName));
        Assert.Equal(3, Lines(f.DataPath, EngineAnalytics.FileName).Count);
    }
}
