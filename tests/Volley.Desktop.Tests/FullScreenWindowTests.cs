using StbImageSharp;

namespace Volley.Desktop.Tests;

/// Full screen and back, with and without a window manager, always letterboxed in the window the game really has.
public sealed class FullScreenWindowTests : WindowTest
{
    [WindowFact(NeedsXdotool = true, Tools = ["openbox", "xprop", "import"])]
    public void Full_screen_and_back_keep_the_picture_letterboxed_in_the_window_it_really_has()
    {
        var screen = (1280, 1280);
        var windowed = (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        // without a window manager nobody makes the window cover the screen: the picture must fit the window as it is
        foreach (var withManager in new[] { false, true })
        {
            using var manager = withManager ? WindowManager.Start(Display) : null;
            var game = Start("--fullscreen", "--data-dir", DataDir, "--mute");
            game.WaitFor("the level", s => RunningGame.Frame(s) > 30, RunningGame.StartTries);
            var full = withManager ? screen : windowed;
            var steps = new (string Name, (int, int) Size)[] { ("full screen", full), ("windowed", windowed), ("full screen again", full) };
            for (var i = 0; i < steps.Length; i++)
            {
                var (name, size) = steps[i];
                var what = $"{name} {(withManager ? "with" : "without")} a window manager";
                if (i > 0) game.Tap("F11");
                var real = game.WindowSize();
                for (var tries = 0; real != size && tries < RunningGame.Tries; tries++)
                {
                    game.WaitFrames(5);
                    real = game.WindowSize();
                }
                Assert.True(size == real, $"{what}: the window is {real}, not {size}");
                // a few frames drawn at the new size
                game.WaitFramesFromNow(10);
                AssertLetterboxed(game.Capture(Path.Combine(Dir, $"shot{i}.png")), real, what);
            }
            game.Terminate();
            Assert.Equal(0, game.WaitForExit());
            Games.Remove(game);
            game.Dispose();
            File.Delete(game.StatusPath);
        }
    }

    /// The picture fills the window, the 9:16 view centred in it and bars of the bar colour beside or above it.
    private static void AssertLetterboxed(byte[] png, (int Width, int Height) window, string what)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.True((image.Width, image.Height) == window, $"{what}: a capture of {image.Width}x{image.Height} for a window of {window}");
        var box = Letterbox.For(window.Width, window.Height);
        var bar = VolleyGame.BarColor.PackedValue;
        var faults = new List<string>();
        void Expect(int x, int y, bool isBar)
        {
            if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return;
            if ((Pixel(image, x, y) == bar) != isBar) faults.Add($"({x}, {y}) {(isBar ? "is not" : "is")} bar");
        }
        for (var k = 1; k < 16; k++)
        {
            var y = box.Y + box.Height * k / 16;
            var x = box.X + box.Width * k / 16;
            Expect(box.X - 1, y, true);
            Expect(box.X, y, false);
            Expect(box.X + box.Width - 1, y, false);
            Expect(box.X + box.Width, y, true);
            Expect(x, box.Y - 1, true);
            Expect(x, box.Y, false);
            Expect(x, box.Y + box.Height - 1, false);
            Expect(x, box.Y + box.Height, true);
        }
        Assert.True(faults.Count == 0, $"{what}: the view {box} is not where the picture is: {string.Join(", ", faults.Take(8))}");
    }
}
