/*
 * Checks how TextLayout splits text into lines, measures them and reuses its results. The tests
 * share the game's own font at size 16, loaded by Program.TryLoadFont, and a layout that starts
 * fresh for each case. Texts lays a string out and copies the lines' text into an array for
 * comparison. The later tests push many strings through one layout to check its allocations and
 * its cache.
 */
using System.Globalization;
using FontStashSharp;

namespace Volley.Desktop.Tests;

[Collection(MeasuresAlone.Name)]
public sealed class TextLayoutTests : IDisposable
{
    private readonly FontSystem _fonts = new();
    private readonly DynamicSpriteFont _font;
    private readonly TextLayout _layout = new();

    public TextLayoutTests()
    {
        Assert.True(Program.TryLoadFont(AppContext.BaseDirectory, out var data, out var error), error);
        _fonts.AddFont(data!);
        _font = _fonts.GetFont(16);
    }

    public void Dispose() => _fonts.Dispose();

    private string[] Texts(string text, float wrap = 0)
    {
        var lines = _layout.Layout(_font, text, wrap);
        var result = new string[lines.Count];
        for (var i = 0; i < lines.Count; i++) result[i] = lines[i].Text;
        return result;
    }

    /// <summary>
    /// A wrap of 0 means no wrapping. "\r\n" counts as one break, and a break at the end leaves an
    /// empty last line. The space at a wrap belongs to neither line, and a word wider than the
    /// limit stays whole.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 0, new[] { "Level 12" })]
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("one\r\ntwo\n", 0, new[] { "one", "two", "" })]
    [InlineData("tap to aim and let go", 60, new[] { "tap to", "aim and", "let go" })]
    [InlineData("unbreakable", 10, new[] { "unbreakable" })]
    public void Splits_at_breaks_and_wraps_at_spaces(string text, float wrap, string[] expected)
    {
        Assert.Equal(expected, Texts(text, wrap));
        var lines = _layout.Layout(_font, text, wrap);
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            // Widths must match exactly, so a line is measured without the space it was wrapped
            // at.
            Assert.Equal(_font.MeasureString(lines[i].Text).X, lines[i].Width);
            widest = MathF.Max(widest, lines[i].Width);
        }
        Assert.Equal(widest, lines.Width);
    }

    [Fact]
    public void A_stream_of_new_numbers_allocates_nothing()
    {
        // a score that changes every frame is a new string every frame
        var numbers = new string[1500];
        // The values run from 1000 to 11493, all different, so no text repeats. They are built
        // before the count starts, as making them allocates.
        for (var i = 0; i < numbers.Length; i++) numbers[i] = (i * 7 + 1000).ToString(CultureInfo.InvariantCulture);
        TextLayout.WarmNumbers(_font);
        // the layout's own first use
        _layout.Layout(_font, "Score", 0);

        // The counter covers this thread only, so work on other threads does not show in the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var n in numbers) _layout.Layout(_font, n, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var lines = _layout.Layout(_font, numbers[^1], 0);
        Assert.Equal(1, lines.Count);
        // The line holds the caller's own string, not a copy: a copy per number would allocate.
        Assert.Same(numbers[^1], lines[0].Text);
    }

    [Fact]
    public void Earlier_texts_read_the_same_after_the_store_grows_and_after_the_cache_resets()
    {
        Assert.Equal(["Best", "1200"], Texts("Best\n1200"));
        // three lines each: the line store outgrows its first size long before the cache is full
        for (var i = 0; i < 1500; i++) _layout.Layout(_font, $"a{i}\nb\nc", 0);
        // The first text was laid out before some 4500 more lines were stored, so its lines must
        // survive the growth.
        Assert.Equal(["Best", "1200"], Texts("Best\n1200"));
        Assert.Equal(["a7", "b", "c"], Texts("a7\nb\nc"));
        // past the cap the cache starts again
        for (var i = 0; i < 3000; i++) _layout.Layout(_font, i.ToString(CultureInfo.InvariantCulture), 0);
        // Whether the text is still cached or laid out afresh, the caller must get the same lines.
        Assert.Equal(["Best", "1200"], Texts("Best\n1200"));
        Assert.Equal(["2999"], Texts("2999"));
    }
}
