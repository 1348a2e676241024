/*
 * Feeds bad --edit and --import-code values to Program.Run and expects exit code 2 with a reason
 * in the error output. One test takes its cases from Refused, the other builds unsuitable files on
 * disk and opens one by name. Both work inside a temporary folder made for each test case and
 * deleted afterwards.
 */
namespace Volley.Desktop.Tests;

/// --edit and --import-code take outside input: a file or a code that cannot be opened stops the start with a
/// reason, before any window and before anything is written.
public sealed class EditorOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("volley-edit-options-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each entry pairs a fragment of the expected message with the arguments that cause it.
    /// </summary>
    public static TheoryData<string, string[]> Refused() => new()
    {
        { "--import-code: The level code is damaged", ["--import-code", "VL1-AAAAAAAAAAAA"] },
        { "--import-code: That is not a level code", ["--import-code", "hello"] },
        { "--edit and --import-code both open the editor", ["--edit", "x.txt", "--import-code", "VL1-A"] },
        { "it cannot go with --endless or --daily", ["--edit", "x.txt", "--endless"] },
        { "--edit: there is no folder", ["--edit", "/nowhere/at/all/level.txt"] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_file_or_code_is_refused_with_exit_code_2(string reason, string[] args)
    {
        var errors = new StringWriter();
        // The data folder is placed under the temporary one, so the check below can see whether a
        // refused start wrote levels there.
        Assert.Equal(2, Program.Run([.. args, "--data-dir", Path.Combine(_dir, "data")], AppContext.BaseDirectory, new StringWriter(), errors));
        Assert.Contains(reason, errors.ToString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "levels")));
    }

    [Theory]
    [InlineData("folder", "a folder stands where the file belongs")]
    [InlineData("wide.txt", "10 columns wide")]
    [InlineData("big.txt", "cannot be read")]
    public void A_file_the_editor_cannot_open_is_refused(string name, string reason)
    {
        // All three items are made for every case, and the name picks the one to open.
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // Ten cells in a row is one more than the nine-column rows the editor saves.
        File.WriteAllText(Path.Combine(_dir, "wide.txt"), "1,1,1,1,1,1,1,1,1,1\n/\n1,1,1,1,1,1,1,1,1,1\n");
        // 300 × 1024 gives 307,200 zero bytes.
        File.WriteAllBytes(Path.Combine(_dir, "big.txt"), new byte[300 * 1024]);
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["--edit", Path.Combine(_dir, name)], AppContext.BaseDirectory, new StringWriter(), errors));
        Assert.Contains(reason, errors.ToString());
    }
}
