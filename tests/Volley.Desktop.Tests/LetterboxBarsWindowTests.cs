/*
 * Starts the game once per level in a square window, which leaves a bar on each side of the view,
 * and reads the colours from a screenshot. The expected bar colour is worked out from a background
 * pixel of the same picture, so no chapter's palette is written down here. The backgrounds of both
 * levels are kept and compared at the end.
 */
using StbImageSharp;

namespace Volley.Desktop.Tests;

/// The bars beside the view carry its background on in shadow, chapter by chapter, never plain black.
public sealed class LetterboxBarsWindowTests : WindowTest
{
    /// <summary>
    /// Red sits in the lowest byte, then green and blue; the top byte is dropped and alpha set to
    /// 1.
    /// </summary>
    private static Volley.Engine.Color ColourOf(uint pixel) =>
        new((pixel & 0xFF) / 255f, ((pixel >> 8) & 0xFF) / 255f, ((pixel >> 16) & 0xFF) / 255f, 1);

    /// <summary>
    /// The largest difference in one colour channel, alpha ignored: 0x102030 against 0x122034
    /// differs by 4, 0 and 2, which gives 4.
    /// </summary>
    private static int Distance(uint a, uint b)
    {
        var d = 0;
        for (var shift = 0; shift < 24; shift += 8) d = Math.Max(d, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        return d;
    }

    [WindowFact]
    public void The_bars_are_the_boards_background_in_shadow_in_the_first_chapter_and_a_later_one()
    {
        var box = Letterbox.For(900, 900);
        var seen = new List<uint>();
        foreach (var level in new[] { "1", "25" })
        {
            var shot = Path.Combine(Dir, "level" + level + ".png");
            var game = Start("--window", "900x900", "--data-dir", Path.Combine(Dir, "data" + level), "--mute", "--level", level,
                "--screenshot", shot, "--after-frames", "30");
            game.WaitFor("the screenshot", s => RunningGame.Frame(s) >= 30 && File.Exists(shot), RunningGame.StartTries);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // the field's empty floor, just above the launch line and beside the launcher
            var (fx, fy) = ToWindow(box, -3.5f, -5.5f);
            var background = Pixel(image, fx, fy);
            var expected = Volley.Engine.Rendering.DrawVertex.Pack(Letterbox.BarColour(ColourOf(background)));
            foreach (var y in new[] { 50, 450, 850 })
            {
                foreach (var x in new[] { box.X / 2, box.X + box.Width + box.X / 2 })
                {
                    var bar = Pixel(image, x, y);
                    // One step per channel is allowed for rounding to bytes.
                    Assert.True(Distance(bar, expected) <= 1, $"level {level}: the bar at ({x}, {y}) is {bar:X8}, not {expected:X8} from the background {background:X8}");
                }
            }
            // Black bars would match a black background, so the expected colour itself must be
            // visibly above black.
            Assert.True(Distance(expected, 0) > 4, $"level {level}: the bars are black");
            seen.Add(background);
            game.Terminate();
            Assert.Equal(0, game.WaitForExit());
            Games.Remove(game);
            game.Dispose();
        }
        // Without this, one background shared by both levels would pass every check above.
        Assert.True(Distance(seen[0], seen[1]) > 4, "the later chapter has the first one's background");
    }
}
