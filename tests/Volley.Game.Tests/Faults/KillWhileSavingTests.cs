using System.Diagnostics;
using Volley.Engine;
using Volley.GameTests.Save;
using Volley.Save;

namespace Volley.GameTests.Faults;

/// A process killed at any moment of a save leaves the old or the new table, whole.
public sealed class KillWhileSavingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "volley-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Killed_saves_leave_the_old_or_the_new_complete_table()
    {
        var kills = FaultScale.Of(30, 500);
        var random = new Random(20261223);
        var last = 0;
        for (var k = 0; k < kills; k++)
        {
            KillDuringSaves(linesBeforeKill: random.Next(1, 40));
            last = OpenAndCheck(last);
        }
        Assert.True(last >= kills, $"only {last} saves in {kills} runs");
        // the killed writers' temporary files are gone once a store opens after them
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp*"));
    }

    private void KillDuringSaves(int linesBeforeKill)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add(TestProgram.SaveLoopCommand);
        start.ArgumentList.Add(_folder);
        using var child = Process.Start(start)!;
        try
        {
            for (var i = 0; i < linesBeforeKill; i++)
                if (child.StandardOutput.ReadLine() is null)
                    Assert.Fail("the saving child stopped by itself: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            child.Kill(); // SIGKILL: no handler, no flush, no finally in the child
            child.WaitForExit();
        }
    }

    private int OpenAndCheck(int last)
    {
        var store = new TempEngine(dataPath: _folder);
        try
        {
            var n = IGamePrefs.GetInt("n", 0);
            Assert.True(n >= last, $"the save went back from {last} to {n}");
            Assert.Equal(n * 7, IGamePrefs.GetInt("check", 0));
            Assert.Equal(TestProgram.Pad(n), IGamePrefs.GetString("pad"));
            // prefs.json is written after each save
            Assert.InRange(Prefs.GetInt("n"), n - 1, n);
            Assert.Empty(store.Logs.FindAll(l => l.Level != LogLevel.Info));
            Assert.Empty(Directory.GetFileSystemEntries(_folder, "*.corrupt-*"));
            return n;
        }
        finally
        {
            store.Dispose(deleteFolder: false);
        }
    }
}
