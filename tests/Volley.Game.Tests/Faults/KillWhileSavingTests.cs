using System.Diagnostics;
using Volley.Engine;
using Volley.GameTests.Save;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// A process killed at any moment of a save leaves the old or the new table, whole.
public sealed class KillWhileSavingTests : IDisposable
{
    // children on folders of their own run side by side, so the kills cost a few process starts of time
    private const int Folders = 5;
    private static readonly TimeSpan HungChild = TimeSpan.FromMinutes(2);

    private readonly string[] _folders = Enumerable.Range(0, Folders)
        .Select(_ => Path.Combine(Path.GetTempPath(), "volley-kill-" + Guid.NewGuid().ToString("N"))).ToArray();

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Killed_saves_leave_the_old_or_the_new_complete_table()
    {
        var rounds = FaultScale.Of(30, 500) / Folders;
        var random = new Random(20261223);
        var last = new int[Folders];
        var midWrite = 0;
        for (var round = 0; round < rounds; round++)
        {
            var lines = Enumerable.Range(0, Folders).Select(_ => random.Next(1, 40)).ToArray();
            Parallel.For(0, Folders, i => KillDuringSaves(_folders[i], lines[i]));
            for (var i = 0; i < Folders; i++)
            {
                if (Directory.GetFiles(_folders[i], "*.tmp*").Length > 0) midWrite++;
                last[i] = OpenAndCheck(_folders[i], last[i]);
            }
        }
        // the kills did land inside writes, not only between them
        Assert.True(midWrite > 0, "no kill left a temporary file behind");
        foreach (var folder in _folders)
        {
            Assert.True(last.Min() >= rounds, $"only {last.Min()} saves in {rounds} runs");
            // the killed writers' temporary files are gone once a store opens after them
            Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
        }
    }

    private static void KillDuringSaves(string folder, int linesBeforeKill)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add(TestProgram.SaveLoopCommand);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        try
        {
            for (var i = 0; i < linesBeforeKill; i++)
            {
                // a guard against a hung child, not a measure: a save takes milliseconds
                var line = child.StandardOutput.ReadLineAsync();
                if (!line.Wait(HungChild)) Assert.Fail($"the saving child wrote nothing for {HungChild}");
                if (line.Result is null) Assert.Fail("the saving child stopped by itself: " + child.StandardError.ReadToEnd());
            }
        }
        finally
        {
            child.Kill(); // SIGKILL: no handler, no flush, no finally in the child
            child.WaitForExit();
        }
    }

    private static int OpenAndCheck(string folder, int last)
    {
        var store = new TempEngine(dataPath: folder);
        try
        {
            var n = IGamePrefs.GetInt("n", 0);
            Assert.True(n >= last, $"the save went back from {last} to {n}");
            Assert.Equal(n * 7, IGamePrefs.GetInt("check", 0));
            Assert.Equal(TestProgram.Pad(n), IGamePrefs.GetString("pad"));
            // prefs.json is written after each save
            Assert.InRange(Prefs.GetInt("n"), n - 1, n);
            Assert.Empty(store.Logs.FindAll(l => l.Level != LogLevel.Info));
            Assert.Empty(Directory.GetFileSystemEntries(folder, "*.corrupt-*"));
            return n;
        }
        finally
        {
            store.Dispose(deleteFolder: false);
        }
    }
}
