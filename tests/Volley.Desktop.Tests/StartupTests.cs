/*
 * Checks which data folders and displays the game refuses at start-up, and with what words. Run
 * calls Program.Run inside the test process and gives back the exit code with the error text; the
 * lock tests also call DataFolderLock.TryTake directly, to hold a folder or to make a step of
 * taking it fail. The display test asks DisplayCheck.Problem with a made-up environment instead of
 * the real one. Files go under a temporary folder that Dispose removes.
 */
using Volley.Desktop;

namespace Volley.Desktop.Tests;

/// <summary>Start-up failures that end the game before any window, with a reason and exit code 1, and the data folders a
/// player may point the game at.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case a folder
    /// of its own and none sees another's files or locks.
    /// </summary>
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "volley-start-" + Guid.NewGuid().ToString("N"))).FullName;

    /// A run that would end at once should it get past the check.
    private static (int Code, string Errors) Run(params string[] args)
    {
        // Errors get a writer of their own, so a test can match them apart from the normal output,
        // which is dropped.
        var errors = new StringWriter();
        var code = Program.Run([.. args, "--exit-after-frames", "1", "--mute"], AppContext.BaseDirectory, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_named_with_the_reason()
    {
        var file = Path.Combine(_dir, "progress");
        File.WriteAllText(file, "not a folder");
        // The two paths fail in different ways: the first is itself a file, the second lies below
        // that file, where no folder can be made.
        var cases = new List<(string DataDir, string Reason)>
        {
            (file, $"the data folder '{file}' is a file, not a folder"),
            (Path.Combine(file, "inside"), $"the data folder '{Path.Combine(file, "inside")}' cannot be created"),
        };
        // a folder nobody can write in, not even root (who may run the tests)
        if (Directory.Exists("/proc/self")) cases.Add(("/proc/self", "the data folder '/proc/self' cannot be written"));
        foreach (var (dataDir, reason) in cases)
        {
            var (code, errors) = Run("--data-dir", dataDir);
            Assert.Equal(1, code);
            Assert.Contains($"volley: cannot start: {reason}", errors);
            // Three spaces and "at" begin a line of a .NET stack trace: the player must get the
            // reason alone.
            Assert.DoesNotContain("   at ", errors);
        }
        // The refusal must leave the player's file as it was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_game_at_a_time()
    {
        var folder = Path.Combine(_dir, "data");
        Assert.True(DataFolderLock.TryTake(folder, out var first, out var error), error);
        using (first)
        {
            Assert.False(DataFolderLock.TryTake(folder, out var second, out error));
            Assert.Null(second);
            Assert.Equal($"Volley is already running with the data folder {folder}", error);

            // The lock taken above is held by this same process, and a second start must be
            // refused all the same, with the same sentence.
            var (code, errors) = Run("--data-dir", folder);
            Assert.Equal(1, code);
            Assert.Contains($"Volley is already running with the data folder {folder}", errors);
        }
        // Leaving the using block released the lock, so the folder can be taken again.
        Assert.True(DataFolderLock.TryTake(folder, out var again, out error), error);
        again!.Dispose();
    }

    [Fact]
    public void A_loop_of_links_is_named_as_a_loop()
    {
        var loop = Path.Combine(_dir, "data");
        // The link points at itself, so following it never reaches a folder.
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
            // Only a failure is asked for here, not code 1, as the loop also covers an unknown
            // option.
            Assert.NotEqual(0, code);
            var first = errors.Split('\n')[0];
            Assert.StartsWith("volley: ", first);
            // IsControl catches the escape but not the right-to-left override, which belongs to
            // the Format category and needs the second test.
            Assert.DoesNotContain(first, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        }
        // Each unprintable character becomes one question mark: escape, line break and override
        // give three, while the printable "[31m" stays. The exact text also catches a raw line
        // break, which the split above would hide.
        Assert.Contains($"the data folder '{Path.Combine(_dir, "a?[31m?fake: line?")}' is a file", Run("--data-dir", hostile).Errors);
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_taken_without_a_lock_and_one_that_cannot_hold_files_is_refused()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "progress")).FullName;
        // The last argument replaces a step of taking the lock with one that throws. Denied access
        // still gives the folder, marked ReadOnly.
        Assert.True(DataFolderLock.TryTake(folder, out var taken, out var error, _ => throw new UnauthorizedAccessException("Access denied")), error);
        using (taken) Assert.True(taken!.ReadOnly);
        // EROFS, a read-only disk
        Assert.True(DataFolderLock.TryTake(folder, out taken, out error, _ => throw new IOException("Read-only file system", 30)), error);
        using (taken) Assert.True(taken!.ReadOnly);
        // FileNotFoundException is an IOException too, so the type alone cannot decide: this one
        // must refuse the folder, where the read-only disk above did not.
        Assert.False(DataFolderLock.TryTake(folder, out _, out error, _ => throw new FileNotFoundException("No such file")));
        Assert.StartsWith($"the data folder '{folder}' cannot be written", error);
        // With nothing replaced the same folder is taken with a real lock, so the attempts before
        // left nothing that blocks it.
        Assert.True(DataFolderLock.TryTake(folder, out taken, out error), error);
        using (taken) Assert.False(taken!.ReadOnly);
    }

    /// <summary>
    /// An off-screen driver passes only if SDL_VIDEODRIVER lists it: "x11, Dummy" allows dummy
    /// despite the space and the capital, while "x11,wayland" does not allow offscreen.
    /// </summary>
    [Theory]
    // the driver SDL chose, SDL_VIDEODRIVER, DISPLAY, WAYLAND_DISPLAY → the reason, or null for a window to see
    [InlineData("x11", null, ":0", null, null)]
    [InlineData("wayland", null, null, "wayland-0", null)]
    [InlineData("kmsdrm", null, null, null, null)]
    [InlineData("offscreen", null, null, null, "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData("offscreen", null, ":99", null, "no display (DISPLAY=:99 cannot be opened)")]
    [InlineData("offscreen", "x11,wayland", null, "wayland-1", "no display (WAYLAND_DISPLAY=wayland-1 cannot be opened)")]
    [InlineData("offscreen", "offscreen", null, null, null)]
    [InlineData("dummy", "x11, Dummy", null, null, null)]
    public void Only_a_driver_nobody_sees_that_nobody_asked_for_is_refused(string driver, string? asked, string? x, string? wayland, string? reason)
    {
        // A null entry reads the same as a missing one, since GetValueOrDefault gives null for
        // both.
        var env = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = asked, ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.Problem(driver, name => env.GetValueOrDefault(name));
        if (reason is null) Assert.Null(problem);
        else Assert.Equal($"cannot open a window: {reason}", problem);
    }

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
