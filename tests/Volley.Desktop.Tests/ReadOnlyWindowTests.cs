using System.Diagnostics;
using System.Text.Json;

namespace Volley.Desktop.Tests;

/// A data folder on a read-only disk: the game plays its progress from memory, says so once, and changes nothing.
public sealed class ReadOnlyWindowTests : WindowTest
{
    [PrivateMountFact]
    public void A_read_only_data_folder_plays_from_memory_with_one_warning_and_stays_as_it_was()
    {
        var first = Start("--data-dir", DataDir, "--level", "3", "--mute", "--exit-after-frames", "5");
        // a busy machine may take a while to start a game: the start has the start's time, the exit its own
        first.WaitFor("the fifth frame", s => RunningGame.Frame(s) >= 5, RunningGame.StartTries);
        Assert.Equal(0, first.WaitForExit());
        File.Delete(first.StatusPath);
        var before = Snapshot(DataDir);

        // the folder mounted read-only in a mount namespace of the game's own, which ends with it
        var status = Path.Combine(Dir, "read-only.json");
        var info = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-m", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec dotnet \"$@\"", DataDir,
            Path.Combine(AppContext.BaseDirectory, "volley.dll"), "--data-dir", DataDir, "--mute", "--exit-after-frames", "30", "--status-file", status,
        }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        info.Environment["SDL_VIDEODRIVER"] = "x11";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // a guard against a hang, not a measure
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game on a read-only folder did not end");
        }
        game.WaitForExit();
        var said = output.Result + errors.Result;

        Assert.True(game.ExitCode == 0, said);
        using (var doc = JsonDocument.Parse(File.ReadAllText(status)))
            Assert.Equal((30, 2), (doc.RootElement.GetProperty("frame").GetInt32(), doc.RootElement.GetProperty("levelIndex").GetInt32()));
        var problems = said.Split('\n').Where(l => l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.Contains($"The data folder {DataDir} is read-only", Assert.Single(problems));
        Assert.Equal(before, Snapshot(DataDir));
    }

    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f):O} {new FileInfo(f).Length}"));
}

/// <summary>A window test that mounts a folder read-only in a mount namespace of its own (root, or a system that
/// lets a user make one): skipped, with the reason, where that cannot be done.</summary>
public sealed class PrivateMountFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Problem = new(() =>
    {
        if (XvfbServer.Problem is { } noServer) return $"No X server for window tests: {noServer}.";
        if (XvfbServer.FindOnPath("unshare") is null) return "unshare is not installed.";
        try
        {
            var target = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "volley-mount-" + Guid.NewGuid().ToString("N"))).FullName;
            try
            {
                using var probe = Process.Start(new ProcessStartInfo("unshare", ["-m", "sh", "-c", "mount -t tmpfs -o ro none \"$0\"", target])
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                })!;
                probe.StandardError.ReadToEnd();
                probe.WaitForExit();
                return probe.ExitCode == 0 ? null : "no mount namespace can be made here (not root).";
            }
            finally
            {
                Directory.Delete(target);
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"unshare cannot run: {e.Message}";
        }
    });

    public override string? Skip
    {
        get => Problem.Value ?? base.Skip;
        set => base.Skip = value;
    }
}
