/*
 * Runs the game against awkward data folders and checks the refusal it prints, then tests
 * DataFolderLock on its own. The Run helper starts the real program with captured errors, while
 * the lock test passes in a delegate that throws, so disk failures need no special disk.
 * Everything is created under one temporary folder that Dispose removes.
 */
using Volley.Desktop;

namespace Volley.Desktop.Tests;

/// <summary>Data folders the player may point the game at: a loop of links, a hostile name, a read-only folder.</summary>
public sealed class DataFolderEdgeTests : IDisposable
{
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "volley-folder-" + Guid.NewGuid().ToString("N"))).FullName;

    private static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        // Should a folder be accepted after all, the run ends after one frame instead of leaving a
        // window open.
        var code = Program.Run([.. args, "--exit-after-frames", "1", "--mute"], AppContext.BaseDirectory, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void A_loop_of_links_is_named_as_a_loop()
    {
        var loop = Path.Combine(_dir, "data");
        // The link's target is its own path, so following it never arrives at a folder.
        File.CreateSymbolicLink(loop, loop);
        var (code, errors) = Run("--data-dir", loop);
        Assert.Equal(1, code);
        Assert.Contains($"volley: cannot start: the data folder '{loop}' is a loop of symbolic links", errors);
    }

    [Fact]
    public void Names_from_outside_reach_the_terminal_as_printable_text()
    {
        // a file where the folder belongs, and an option nobody knows, each with escapes, a line break and a
        // right-to-left override in its name
        var hostile = Path.Combine(_dir, "a\u001b[31m\nfake: line\u202e");
        File.WriteAllText(hostile, "");
        foreach (var args in new[] { new[] { "--data-dir", hostile }, new[] { "--\u001b[2Jwipe\nnext" } })
        {
            var (code, errors) = Run(args);
            // The two cases fail at different stages, so only a non-zero code is required of both.
            Assert.NotEqual(0, code);
            var first = errors.Split('\n')[0];
            Assert.StartsWith("volley: ", first);
            Assert.DoesNotContain(first, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        }
        // The escape, the line break and the override each turn into one question mark, while the
        // printable [31m stays as it was.
        Assert.Contains($"the data folder '{Path.Combine(_dir, "a?[31m?fake: line?")}' is a file", Run("--data-dir", hostile).Errors);
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_taken_without_a_lock_and_one_that_cannot_hold_files_is_refused()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "progress")).FullName;
        Assert.True(DataFolderLock.TryTake(folder, out var taken, out var error, _ => throw new UnauthorizedAccessException("Access denied")), error);
        // Disposing each result before the next attempt keeps the takes of the same folder
        // independent.
        using (taken) Assert.True(taken!.ReadOnly);
        // EROFS, a read-only disk
        Assert.True(DataFolderLock.TryTake(folder, out taken, out error, _ => throw new IOException("Read-only file system", 30)), error);
        using (taken) Assert.True(taken!.ReadOnly);
        // FileNotFoundException is an IOException too, so the lock has to tell it from the
        // read-only error above, which carries code 30.
        Assert.False(DataFolderLock.TryTake(folder, out _, out error, _ => throw new FileNotFoundException("No such file")));
        Assert.StartsWith($"the data folder '{folder}' cannot be written", error);
        // Without the delegate the same folder gives a writable lock, which shows that ReadOnly
        // came from the thrown errors.
        Assert.True(DataFolderLock.TryTake(folder, out taken, out error), error);
        using (taken) Assert.False(taken!.ReadOnly);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
