/*
 * Checks the accessibility options at three depths: lightness and palette pairs as plain
 * computation, the look of squares in a loaded play scene, and the stored UI scale. The palette
 * tests measure colours with Lightness.Of, so its reference values underpin them. The scene tests
 * go through PlayFixture, and the palette option has to be on before the level loads.
 */
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Play;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Play;

/// The colour-blind-safe palette and the other accessibility options.
public sealed class AccessibilityTests
{
    /// <summary>
    /// Both sides are rounded to one decimal before they are compared, so 53.24 stands for 53.2.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 100f)]
    [InlineData("#000000", 0f)]
    [InlineData("#777777", 50.03f)]
    [InlineData("#FF0000", 53.24f)]
    [InlineData("#0000FF", 32.30f)]
    public void Lightness_is_the_perceived_one(string hex, float expected) =>
        Assert.Equal(expected, Lightness.Of(Color.FromHex(hex)), 1);

    [Fact]
    public void Every_colour_blind_safe_pair_keeps_its_colours_apart_in_lightness_and_off_the_background()
    {
        var background = Lightness.Of(PlayPalette.Background);
        var pairs = ColorResource.CreateColorBlindSafe().colorDatas;
        Assert.True(pairs.Count >= 4);
        foreach (var pair in pairs)
        {
            // The start colour is the dark end and the end colour the light one. The gap is
            // signed, so a pair stored the other way round fails as well as one too close
            // together.
            var strong = Lightness.Of(pair.start);
            var weak = Lightness.Of(pair.end);
            Assert.True(weak - strong >= ColorResource.MinLightnessGap, $"{pair.start} / {pair.end}: {weak - strong:0.0} L*");
            Assert.True(strong - background >= 25f, $"{pair.start} sinks into the background");
        }
    }

    [Fact]
    public void With_the_palette_on_a_square_shows_its_strength_as_a_pattern_and_a_readable_number()
    {
        using var f = new PlayFixture(new[] { "1:9 . 1:5 . 1:1 . . . .", ". . . . . . . . ." }, beforeLoad: _ => Accessibility.ColorBlind = true);
        // The live palette's first start colour must be found in the safe set, which shows that
        // the option reached the loaded resource.
        Assert.Contains(ColorResource.Instance.colorDatas[0].start, ColorResource.CreateColorBlindSafe().colorDatas.Select(p => p.start));
        (bool Low, bool High, Color Ink) Look(int column)
        {
            var view = f.Loader.squareViews.Single(v => ReferenceEquals(v.square, f.Board[0, column]));
            var pattern = view.GetComponent<SquarePattern>()!;
            return (pattern.barLow!.Enabled, pattern.barHigh!.Enabled, pattern.label!.Color);
        }
        // Strengths 9, 5 and 1 in columns 0, 2 and 4 give two bars, the low bar alone, and none.
        var strong = Look(0);
        var middle = Look(2);
        var weak = Look(4);
        Assert.Equal((true, true), (strong.Low, strong.High));
        Assert.Equal((true, false), (middle.Low, middle.High));
        Assert.Equal((false, false), (weak.Low, weak.High));
        // the weak square is the light end of its pair: its number is drawn dark
        Assert.True(Lightness.Of(weak.Ink) < 20f);
        Assert.True(Lightness.Of(strong.Ink) > 90f);
    }

    [Fact]
    public void Without_the_palette_squares_keep_their_usual_look()
    {
        using var f = new PlayFixture(new[] { "1:9 . . . . . . . .", ". . . . . . . . ." });
        var pattern = f.Loader.squareViews[0].GetComponent<SquarePattern>()!;
        Assert.False(pattern.barLow!.Enabled || pattern.barHigh!.Enabled);
        Assert.Equal(Color.White, pattern.label!.Color);
    }

    [Theory]
    [InlineData(null, 100, false)]
    [InlineData(150, 150, false)]
    [InlineData(40, 100, true)]
    [InlineData(900, 200, true)]
    [InlineData("big", 100, true)]
    public void The_ui_scale_reads_within_100_to_200_percent(object? stored, int expected, bool warned)
    {
        // With nothing stored the scale is 100. A stored 40 or 900 is clamped to 100 or 200, and
        // text falls back to 100, each with a logged warning.
        using var f = new PlayFixture(new[] { "1:1 . . . . . . . .", ". . . . . . . . ." });
        if (stored is not null) IGamePrefs.Set(Accessibility.UI_SCALE, stored);
        Assert.Equal(expected, Accessibility.UiScalePercent);
        Assert.Equal(warned, f.Logs.Exists(l => l.Text.Contains("UI_SCALE", StringComparison.Ordinal)));
        // The setter clamps too, and the step after the top of the range wraps round to 100.
        Accessibility.UiScalePercent = 250;
        Assert.Equal(200, Accessibility.UiScalePercent);
        Assert.Equal(100, Accessibility.NextUiScale(200));
        Assert.Equal(125, Accessibility.NextUiScale(100));
    }
}
