/*
 * Checks the arithmetic that fits the view into a window and turns window pixels into view pixels,
 * without opening a window.
 */
using Volley.Desktop;

namespace Volley.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window → view rectangle
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 1280, 280, 0, 720, 1280)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(1000, 1000, 218, 0, 563, 1000)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.For(ww, wh);
        Assert.Equal(new Letterbox(x, y, w, h), box);
        // Guards the rounding: at 1000 by 1000 a width of 563 gives 9008 against 9000, while 562
        // would give 8992 and fail.
        Assert.True(box.Width * 16 >= box.Height * 9 || box.Width == ww, "never narrower than 9:16 unless the window is");
    }

    [Fact]
    public void Window_pixels_map_to_view_pixels_with_y_up()
    {
        var box = Letterbox.For(1280, 1280);
        // The view starts at x 280, so window (640, 640) becomes 640 - 280 = 360 and 1280 - 640 =
        // 640.
        Assert.Equal(new System.Numerics.Vector2(0, 1280), box.ToScreen(280, 0));
        Assert.Equal(new System.Numerics.Vector2(360, 640), box.ToScreen(640, 640));
        Assert.False(box.Contains(100, 640));
        Assert.True(box.Contains(281, 640));
    }
}
