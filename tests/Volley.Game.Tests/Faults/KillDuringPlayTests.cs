using System.Diagnostics;
using Volley.GameTests.Play;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Faults;

/// A game killed between volleys or during one comes back to the last turn at rest: the volley in flight is shot again.
public sealed class KillDuringPlayTests : IDisposable
{
    private static readonly TimeSpan HungChild = TimeSpan.FromMinutes(2);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "volley-killplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData("settled", 1)]
    [InlineData("flying", 2)]
    [InlineData("settled", 3)]
    [InlineData("flying", 4)]
    public void A_killed_game_resumes_the_turn_before_the_volley(string killAfter, int count)
    {
        var settled = KillAfter(killAfter, count);
        Assert.NotNull(settled);
        int turns;
        string resumed;
        using (var f = ResumeLevel.Open(_folder))
        {
            Assert.True(TurnKeeper.Resumed);
            Assert.Equal(settled, ResumeLevel.Snapshot(f));
            Assert.DoesNotContain(f.Logs, l => l.Level != Volley.Engine.LogLevel.Info);
            // no temporary file of the killed writer is left behind once the game has started again
            Assert.Empty(Directory.GetFiles(_folder, ResumeFile.FileName + "*.tmp*"));
            // and play goes on exactly as it would have without the kill
            turns = f.Game.ShootTime + 2;
            ResumeLevel.PlayTo(f, turns);
            resumed = ResumeLevel.Snapshot(f);
        }
        using var whole = new PlayFixture(ResumeLevel.Rows, ResumeLevel.Balls);
        ResumeLevel.PlayTo(whole, turns);
        Assert.Equal(ResumeLevel.Snapshot(whole), resumed);
    }

    [Fact]
    public void A_game_killed_in_its_first_volley_starts_the_level_fresh()
    {
        Assert.Null(KillAfter("flying", 1));
        using var f = ResumeLevel.Open(_folder);
        Assert.False(TurnKeeper.Resumed);
        Assert.Equal(0, f.Game.ShootTime);
        Assert.Equal(0, f.Game.currentScore);
    }

    /// Runs the playing child until it has printed the count-th line starting with the word, kills it, and answers
    /// the last turn it reported at rest (null for none).
    private string? KillAfter(string word, int count)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add(TestProgram.PlayLoopCommand);
        start.ArgumentList.Add(_folder);
        using var child = Process.Start(start)!;
        string? settled = null;
        var seen = 0;
        try
        {
            while (seen < count)
            {
                // a guard against a hung child, not a measure
                var read = child.StandardOutput.ReadLineAsync();
                if (!read.Wait(HungChild)) Assert.Fail($"the playing child wrote nothing for {HungChild}");
                var line = read.Result ?? throw new Xunit.Sdk.XunitException("the playing child stopped: " + child.StandardError.ReadToEnd());
                if (line == "over") Assert.Fail("the level ended before the kill");
                if (line.StartsWith("settled ", StringComparison.Ordinal)) settled = line["settled ".Length..];
                if (line.StartsWith(word + " ", StringComparison.Ordinal) && ++seen == count && word == "flying")
                    Assert.True(int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture) > 0, "the kill must land with balls in flight: " + line);
                if (seen < count) child.StandardInput.WriteLine("go");
            }
        }
        finally
        {
            child.Kill(); // SIGKILL: no pause, no close, no flush in the child
            child.WaitForExit();
        }
        return settled;
    }
}
