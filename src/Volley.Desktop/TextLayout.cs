using FontStashSharp;

namespace Volley.Desktop;

/// <summary>
/// Splits text into lines (at line breaks, and at spaces to fit a width) and measures them, remembering the result
/// per string so that unchanged labels cost nothing after their first frame.
/// </summary>
internal sealed class TextLayout
{
    private const int MaxEntries = 2048;
    private readonly Dictionary<Key, Lines> _cache = new();

    private readonly record struct Key(string Text, DynamicSpriteFont Font, int WrapWidth);

    public sealed class Lines
    {
        private readonly (string Text, float Width)[] _lines;

        public Lines((string, float)[] lines)
        {
            _lines = lines;
            foreach (var (_, w) in lines) Width = MathF.Max(Width, w);
        }

        public int Count => _lines.Length;
        public float Width { get; }
        public (string Text, float Width) this[int i] => _lines[i];
    }

    public Lines Layout(DynamicSpriteFont font, string text, float wrapWidth)
    {
        var key = new Key(text, font, wrapWidth > 0 ? (int)MathF.Ceiling(wrapWidth) : 0);
        if (_cache.TryGetValue(key, out var lines)) return lines;
        if (_cache.Count >= MaxEntries) _cache.Clear();
        lines = Build(font, text, key.WrapWidth);
        _cache[key] = lines;
        return lines;
    }

    private static Lines Build(DynamicSpriteFont font, string text, int wrap)
    {
        var result = new List<(string, float)>();
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (wrap <= 0 || font.MeasureString(raw).X <= wrap)
            {
                result.Add((raw, font.MeasureString(raw).X));
                continue;
            }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureString(candidate).X > wrap)
                {
                    result.Add((line, font.MeasureString(line).X));
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            result.Add((line, font.MeasureString(line).X));
        }
        return new Lines(result.ToArray());
    }
}
