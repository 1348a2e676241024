using FontStashSharp;

namespace Volley.Desktop;

/// <summary>
/// Splits text into lines (at line breaks, and at spaces to fit a width) and measures them, remembering the result
/// per string so that unchanged labels cost nothing after their first frame. Lines live in one shared store, so a
/// new string (a score that just changed) costs no allocation unless it has to be cut into several lines.
/// </summary>
internal sealed class TextLayout
{
    private const int MaxEntries = 2048;
    // sized for the cap up front: growing it mid-volley would be the frame's one allocation
    private readonly Dictionary<Key, Span> _cache = new(MaxEntries);
    private (string Text, float Width)[] _store = new (string, float)[MaxEntries];
    private int _stored;

    private readonly record struct Key(string Text, DynamicSpriteFont Font, int WrapWidth);

    /// <summary>Where a text's lines sit in the store.</summary>
    private readonly record struct Span(int First, int Count, float Width);

    /// <summary>A text's lines, valid until the next <see cref="Layout"/> call.</summary>
    public readonly struct Lines
    {
        private readonly (string Text, float Width)[] _store;
        private readonly int _first;

        internal Lines((string, float)[] store, int first, int count, float width)
        {
            _store = store;
            _first = first;
            Count = count;
            Width = width;
        }

        public int Count { get; }
        public float Width { get; }
        public (string Text, float Width) this[int i] => _store[_first + i];
    }

    // what changes during play: scores, counts, pop-ups
    private const string NumberChars = "0123456789+-×/%.,: ";

    /// <summary>
    /// Measures every pair of the characters numbers are made of, so that the font's glyph and kerning caches hold
    /// them before play: otherwise each digit pair met for the first time mid-volley allocates.
    /// </summary>
    public static void WarmNumbers(DynamicSpriteFont font)
    {
        Span<char> pairs = stackalloc char[NumberChars.Length * 2];
        foreach (var a in NumberChars)
        {
            for (var i = 0; i < NumberChars.Length; i++)
            {
                pairs[i * 2] = a;
                pairs[i * 2 + 1] = NumberChars[i];
            }
            font.MeasureString(new string(pairs));
        }
    }

    public Lines Layout(DynamicSpriteFont font, string text, float wrapWidth)
    {
        var key = new Key(text, font, wrapWidth > 0 ? (int)MathF.Ceiling(wrapWidth) : 0);
        if (!_cache.TryGetValue(key, out var span))
        {
            if (_cache.Count >= MaxEntries)
            {
                _cache.Clear();
                Array.Clear(_store, 0, _stored);
                _stored = 0;
            }
            span = Build(font, text, key.WrapWidth);
            _cache[key] = span;
        }
        return new Lines(_store, span.First, span.Count, span.Width);
    }

    private Span Build(DynamicSpriteFont font, string text, int wrap)
    {
        var first = _stored;
        var width = 0f;
        if (text.Contains('\r')) text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            // a text of one line is its own line: no substring
            var raw = start == 0 && end < 0 ? text : text[start..(end < 0 ? text.Length : end)];
            width = MathF.Max(width, AddWrapped(font, raw, wrap));
            if (end < 0) break;
            start = end + 1;
        }
        return new Span(first, _stored - first, width);
    }

    /// <summary>Stores one line of the text, cut at spaces to fit <paramref name="wrap"/>; returns the widest.</summary>
    private float AddWrapped(DynamicSpriteFont font, string raw, int wrap)
    {
        var rawWidth = font.MeasureString(raw).X;
        if (wrap <= 0 || rawWidth <= wrap) return Add(raw, rawWidth);
        var widest = 0f;
        var line = "";
        foreach (var word in raw.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureString(candidate).X > wrap)
            {
                widest = MathF.Max(widest, Add(line, font.MeasureString(line).X));
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        return MathF.Max(widest, Add(line, font.MeasureString(line).X));
    }

    private float Add(string line, float width)
    {
        if (_stored == _store.Length) Array.Resize(ref _store, _store.Length * 2);
        _store[_stored++] = (line, width);
        return width;
    }
}
