namespace Volley.Desktop.Tests;

/// The endless and daily modes on the command line: they build their own board, so they take no level.
public class ModeOptionsTests
{
    [Theory]
    [InlineData("--endless cannot go with --level", "--endless", "--level", "2")]
    [InlineData("--endless cannot go with --levels", "--endless", "--levels", "/tmp")]
    [InlineData("--daily cannot go with --level", "--daily", "--level", "1")]
    [InlineData("--endless and --daily are two modes", "--daily", "--endless")]
    public void A_mode_with_levels_is_refused_with_exit_code_2(string reason, params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(args, AppContext.BaseDirectory, new StringWriter(), errors));
        Assert.Contains(reason, errors.ToString());
        Assert.Contains("usage: volley", errors.ToString());
    }
}
