using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Play;
using Volley.Scenes;

namespace Volley.GameTests.Scenes;

/// The colours squares are tinted with must keep their white numbers readable at every hit point, stand out
/// from the background, and fade visibly from the strongest square to the weakest.
public sealed class PaletteTests
{
    // large bold text reads at 3:1; a square must stand out of the background at least this much
    private const double MinTextContrast = 3.0;
    private const double MinBackgroundContrast = 2.5;
    private const double MinFade = 0.25; // RGB distance between a pair's two ends

    [Fact]
    public void Every_square_colour_keeps_its_number_readable_and_stands_out_of_the_background()
    {
        foreach (var pair in ColorResource.CreateDefault().colorDatas)
        {
            for (var t = 0f; t <= 1f; t += 0.25f)
            {
                var colour = Color.Lerp(pair.end, pair.start, t);
                Assert.True(Contrast(PlayPalette.SquareText, colour) >= MinTextContrast, $"numbers on {colour} at {t}: {Contrast(PlayPalette.SquareText, colour):0.00}");
                Assert.True(Contrast(colour, PlayPalette.Background) >= MinBackgroundContrast, $"{colour} at {t} on the background: {Contrast(colour, PlayPalette.Background):0.00}");
            }
            var fade = MathF.Sqrt(Sq(pair.start.R - pair.end.R) + Sq(pair.start.G - pair.end.G) + Sq(pair.start.B - pair.end.B));
            Assert.True(fade >= MinFade, $"{pair.start} to {pair.end} fades by {fade:0.00} only");
        }
        Assert.True(Contrast(PlayPalette.Ball, PlayPalette.Background) >= 7, "the balls are hard to see");
    }

    private static float Sq(float x) => x * x;

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
