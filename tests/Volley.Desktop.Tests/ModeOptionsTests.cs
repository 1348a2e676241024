namespace Volley.Desktop.Tests;

/// The endless and daily modes on the command line build their own board, so they take no level; a replay code
/// plays its own level, and a damaged or foreign one stops the start.
public class ModeOptionsTests
{
    [Theory]
    [InlineData("--endless cannot go with --level", "--endless", "--level", "2")]
    [InlineData("--endless cannot go with --levels", "--endless", "--levels", "/tmp")]
    [InlineData("--daily cannot go with --level", "--daily", "--level", "1")]
    [InlineData("--endless and --daily are two modes", "--daily", "--endless")]
    [InlineData("--replay plays the level of its code", "--replay", "VR1-AAAA", "--level", "2")]
    [InlineData("--replay plays the level of its code", "--replay", "VR1-AAAA", "--edit", "x.txt")]
    [InlineData("--replay: a VL1- code is not a replay code", "--replay", "VL1-AAAAAAAA")]
    [InlineData("--replay: the replay code is cut short", "--replay", "VR1-abc")]
    [InlineData("--replay: the replay code holds characters", "--replay", "VR1-a*b")]
    public void A_mode_with_levels_is_refused_with_exit_code_2(string reason, params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(args, AppContext.BaseDirectory, new StringWriter(), errors));
        Assert.Contains(reason, errors.ToString());
        Assert.Contains("usage: volley", errors.ToString());
    }
}
