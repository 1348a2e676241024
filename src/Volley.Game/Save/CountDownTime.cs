using System.Globalization;
using Volley.Engine;

namespace Volley.Save;

/// Reading and writing the stored moments of the countdowns.
internal static class CountDownTime
{
    /// ISO 8601 with the offset: unambiguous across cultures, time zones and clock changes.
    public const string Format = "O";

    public static string Write(DateTimeOffset moment) => moment.ToString(Format, CultureInfo.InvariantCulture);

    /// The stored moment; absent or empty reads as now, and so does a damaged one (with a warning) so a
    /// hand-edited settings file cannot stop the countdown from loading.
    public static DateTimeOffset Read(string key, DateTimeOffset now)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return now;
        if (DateTimeOffset.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var moment) ||
            DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out moment))
            return moment;
        Log.Warning($"[CountDown] The stored moment \"{PrintableText.Of(text, 40)}\" of {key} is unreadable; counting from now");
        return now;
    }
}
