using System.Text;

namespace Volley.Engine;

/// <summary>
/// Text from outside (a level file, a save key) made safe to show in a message, the log or a JSON: control
/// characters and broken characters become '?', and long text is cut with "...".
/// </summary>
public static class PrintableText
{
    public static string Of(ReadOnlySpan<char> text, int maxChars = 24)
    {
        var clean = true;
        foreach (var c in text)
            if (!IsShown(c)) { clean = false; break; }
        if (clean && text.Length <= maxChars) return text.ToString();

        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 3);
        var i = 0;
        for (; i < text.Length && sb.Length < maxChars; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            sb.Append(IsShown(c) ? c : '?');
        }
        if (i < text.Length) sb.Append("...");
        return sb.ToString();
    }

    private static bool IsShown(char c) => !char.IsControl(c) && !char.IsSurrogate(c) && c != '\uFFFD' &&
        char.GetUnicodeCategory(c) is not (System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.OtherNotAssigned
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator);
}
