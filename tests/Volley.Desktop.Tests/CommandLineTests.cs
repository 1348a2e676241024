/*
 * Checks how command-line arguments become host options and how a refused start reports itself.
 * The parsing tests call CommandLine.TryParse directly and read either the options or the error
 * text. The start tests go through Program.Run with string writers in place of the console, so the
 * exit code and both output streams can be examined. Font tests point the base directory either at
 * a temporary folder or at the test's own output folder.
 */
using Volley.Desktop;

namespace Volley.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_host_option_is_read()
    {
        // Covers both ways to give a value, as the next argument and after an equals sign. The -7
        // after --seed must be taken as its value, although it starts with a dash like an option.
        var ok = CommandLine.TryParse(
            ["--data-dir", "/tmp/d", "--window", "720x1280", "--fullscreen", "--mute", "--seed", "-7", "--screenshot", "s.png",
             "--after-frames", "30", "--exit-after-frames=40", "--status-file", "st.json"], out var o, out var error);
        // Passing the error as the assertion message shows the parser's own reason when this
        // fails.
        Assert.True(ok, error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.FullScreen && o.Mute);
        Assert.Equal(-7, o.Seed);
        // Frame 30 for the screenshot lies before the exit at 40; the reverse order is refused, as
        // a case further down shows.
        Assert.Equal(("s.png", 30L, 40L), (o.ScreenshotPath, o.ScreenshotAfterFrames!.Value, o.ExitAfterFrames!.Value));
        Assert.Equal("st.json", o.StatusFile);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.DataDir);
        Assert.False(o.FullScreen);
    }

    /// <summary>
    /// Each row gives the expected fragment first, and params gathers the rest as the arguments. A
    /// zero side such as 0x960 is read as a size and fails the range check, while -540x960 already
    /// fails the WIDTHxHEIGHT form. Repeats are refused even with equal values or when the two
    /// spellings are mixed.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--window needs a value", "--window")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "big")]
    [InlineData("--window sides must be", "--window", "0x960")]
    [InlineData("--window sides must be", "--window", "540x0")]
    [InlineData("--window sides must be", "--window", "100000x960")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "-540x960")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--exit-after-frames needs a whole number from 1", "--exit-after-frames", "0")]
    [InlineData("--screenshot needs --after-frames", "--screenshot", "a.png")]
    [InlineData("--after-frames goes with --screenshot", "--after-frames", "3")]
    [InlineData("would come after the exit", "--screenshot", "a.png", "--after-frames", "9", "--exit-after-frames", "5")]
    [InlineData("--mute takes no value", "--mute=yes")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir=")]
    [InlineData("--level is given twice", "--level", "3", "--level", "4")]
    [InlineData("--level is given twice", "--level", "3", "--level=3")]
    [InlineData("--mute is given twice", "--mute", "--window", "540x960", "--mute")]
    public void Bad_arguments_are_refused_with_a_reason(string reason, params string[] args)
    {
        // Only a fragment is compared, so the rest of the message may be reworded freely.
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Bad_arguments_print_the_usage_and_exit_with_2_before_any_window()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--window", "0x0"], AppContext.BaseDirectory, output, errors);
        Assert.Equal(2, code);
        Assert.Contains("usage: volley", errors.ToString());
        Assert.Contains("--status-file FILE", errors.ToString());

        // Asked-for help is a success: it exits with 0 and goes to the normal output, whereas the
        // usage after a mistake goes to the errors.
        Assert.Equal(0, Program.Run(["--help"], AppContext.BaseDirectory, output, errors));
        Assert.Contains("--exit-after-frames N", output.ToString());
    }

    [Fact]
    public void Without_its_font_the_game_does_not_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "volley-nofont-" + Guid.NewGuid().ToString("N"));
        // The font folder exists but is empty, so the first run fails for want of a file, not of
        // the folder.
        Directory.CreateDirectory(Path.Combine(dir, "Content", "Fonts"));
        try
        {
            var errors = new StringWriter();
            Assert.Equal(1, Program.Run([], dir, new StringWriter(), errors));
            Assert.Contains("no font file", errors.ToString());
            Assert.Contains(Path.Combine(dir, "Content", "Fonts"), errors.ToString());

            // The name ends in .ttf but the content is plain text, so passing the name check alone
            // is not enough to start.
            File.WriteAllText(Path.Combine(dir, "Content", "Fonts", "broken.ttf"), "not a font");
            // A fresh writer keeps the first run's message out of the second check.
            errors = new StringWriter();
            Assert.Equal(1, Program.Run([], dir, new StringWriter(), errors));
            Assert.Contains("broken.ttf' is not a TrueType font", errors.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_font_loads()
    {
        Assert.True(Program.TryLoadFont(AppContext.BaseDirectory, out var font, out var error), error);
        Assert.True(font!.Length > 10_000);
    }
}
