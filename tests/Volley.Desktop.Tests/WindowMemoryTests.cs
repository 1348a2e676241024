/*
 * Checks how WindowMemory.Choose turns a remembered place, the screens present and the command
 * line into a starting size, position and full-screen flag, without opening a window. One test
 * runs a table of remembered places with an empty command line; another keeps one screen and
 * varies the arguments, which go through the real parser. The remaining tests cover the text form
 * of a place: what Parse rejects, what it cuts down, and that Format and Parse undo each other.
 */
using Volley.Desktop;

namespace Volley.Desktop.Tests;

/// Where the window comes back: the remembered place on a screen there is now, and the command line first.
public class WindowMemoryTests
{
    /// <summary>
    /// The two screens share one coordinate space: Right starts at x 1920, where Primary ends, and
    /// is 56 pixels shorter.
    /// </summary>
    private static readonly ScreenRect Primary = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    private static HostOptions Options(params string[] args)
    {
        // A rejected argument list fails the test with the parser's own error as the message.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        return options;
    }

    /// <summary>
    /// Worked numbers: the window at (1700, 500) would end at 2240 by 1460, so it moves to 1920 -
    /// 540 = 1380 and 1080 - 960 = 120. The middle of the primary is (1920 - 540) / 2 = 690 and
    /// (1080 - 960) / 2 = 60. The window at x 1800 has 120 columns on Primary and 420 on Right, so
    /// Right takes it.
    /// </summary>
    private static readonly (string What, WindowPlace Remembered, ScreenRect[] Screens, WindowStart Expected)[] Places =
    [
        ("on its screen: as it was", new(100, 50, 540, 960, false), [Primary], new(540, 960, (100, 50), false)),
        ("full screen: full screen again, over its windowed place", new(100, 50, 540, 960, true), [Primary], new(540, 960, (100, 50), true)),
        ("on the second screen: stays there", new(2000, 10, 600, 900, false), [Primary, Right], new(600, 900, (2000, 10), false)),
        ("half over the right edge: pulled onto the screen", new(1700, 500, 540, 960, false), [Primary], new(540, 960, (1380, 120), false)),
        ("above and left of the screen: pulled in", new(-300, -40, 540, 960, false), [Primary], new(540, 960, (0, 0), false)),
        ("taller than the screen: as tall as it", new(10, 0, 800, 1400, false), [Primary], new(800, 1080, (10, 0), false)),
        ("on a screen since unplugged: the middle of the primary", new(2100, 100, 540, 960, false), [Primary], new(540, 960, (690, 60), false)),
        ("mostly on the second screen: that one", new(1800, 0, 540, 960, false), [Primary, Right], new(540, 960, (1920, 0), false)),
        ("no screen known: its size, the system's place", new(100, 50, 540, 960, false), [], new(540, 960, null, false)),
    ];

    [Fact]
    public void A_remembered_window_comes_back_on_a_screen_there_is()
    {
        // Mismatches are gathered, so that one run reports every failing row and not just the
        // first.
        var wrong = new List<string>();
        foreach (var (what, remembered, screens, expected) in Places)
        {
            var got = WindowMemory.Choose(Options(), remembered, screens);
            if (got != expected) wrong.Add($"{what}: {got}, not {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_command_line_wins_for_that_start()
    {
        var windowed = new WindowPlace(100, 50, 400, 700, false);
        var full = windowed with { FullScreen = true };
        // nothing remembered: the command line or the defaults
        Assert.Equal(new WindowStart(540, 960, null, false), WindowMemory.Choose(Options(), null, [Primary]));
        Assert.Equal(new WindowStart(720, 1280, null, true), WindowMemory.Choose(Options("--window", "720x1280", "--fullscreen"), null, [Primary]));
        // --window: that size, in a window, at the remembered place; a size asked for is not cut to the screen
        Assert.Equal(new WindowStart(600, 800, (100, 50), false), WindowMemory.Choose(Options("--window", "600x800"), full, [Primary]));
        // The height stays 1280 on a 1080-pixel screen, but the position is still adjusted: y goes
        // from 50 to 0.
        Assert.Equal(new WindowStart(720, 1280, (100, 0), false), WindowMemory.Choose(Options("--window", "720x1280"), windowed, [Primary]));
        // --fullscreen: full screen, coming back to the remembered window
        Assert.Equal(new WindowStart(400, 700, (100, 50), true), WindowMemory.Choose(Options("--fullscreen"), windowed, [Primary]));
        Assert.Equal(new WindowStart(600, 800, (100, 50), true), WindowMemory.Choose(Options("--fullscreen", "--window", "600x800"), windowed, [Primary]));
    }

    /// <summary>
    /// In order: empty, too few fields, too many, not a number, a flag other than 0 or 1, a width
    /// that is too small, a negative height, and a height beyond 32 bits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("1,2,540,960,0,9")]
    [InlineData("a,2,540,960,0")]
    [InlineData("1,2,540,960,2")]
    [InlineData("1,2,10,960,0")]
    [InlineData("1,2,540,-960,0")]
    [InlineData("1,2,540,99999999999,0")]
    public void A_value_this_game_did_not_write_is_ignored(string text) => Assert.Null(WindowPlace.Parse(text));

    [Fact]
    public void A_place_reads_back_as_written()
    {
        // These places take in negative coordinates, both flag values, and sides of 64 and 16384,
        // which must survive unchanged.
        foreach (var place in new WindowPlace[] { new(-1920, -5, 540, 960, true), new(0, 0, 64, 16384, false) })
            Assert.Equal(place, WindowPlace.Parse(place.Format()));
        // a side past the largest window is cut to it
        Assert.Equal(new WindowPlace(0, 0, 16384, 960, false), WindowPlace.Parse("0,0,20000,960,0"));
    }
}
