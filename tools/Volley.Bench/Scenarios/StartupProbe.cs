using System.Diagnostics;
using System.Globalization;
using Volley.Desktop;

namespace Volley.Bench.Scenarios;

/// <summary>
/// The real executable under the current X server: wall time from launch to its first drawn frame (the line it
/// logs then), and its resident memory while a 250-ball volley is in the air, read from /proc. The volley is shot
/// with a drag through xdotool and launched with F held until the count in the air stops growing (the status file
/// counts them) into a chamber above the board, where balls stay in the air a while; the row says how many were.
/// </summary>
internal static class StartupProbe
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    internal sealed record Run(double FirstFrameMs, double RssMb, double PeakMb, bool Shot, double SoftwareGlMb, string Breakdown, string FirstFrameLine, int InFlight, int InFlightAtEnd);

    private const int VolleyBalls = 250;

    /// <summary>
    /// Launches the game's build in <paramref name="directory"/> (this tool's own folder holds one), or the program
    /// it names when it is a file (an installed, self-contained game).
    /// </summary>
    public static Run Measure(string directory)
    {
        var levels = Directory.CreateTempSubdirectory("volley-bench-levels-");
        var data = Directory.CreateTempSubdirectory("volley-bench-data-");
        try
        {
            WriteLevel(levels.FullName);
            return Launch(directory, levels.FullName, data.FullName, Path.Combine(data.FullName, "status.json"));
        }
        finally
        {
            levels.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    private static Run Launch(string directory, string levels, string data, string status)
    {
        var program = File.Exists(directory);
        var info = new ProcessStartInfo(program ? directory : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!program) info.ArgumentList.Add(Path.Combine(directory, "volley.dll"));
        foreach (var a in new[] { "--data-dir", data, "--levels", levels, "--exit-after-frames", "7200", "--window", $"{WindowWidth}x{WindowHeight}", "--status-file", status })
            info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = "x11";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var firstFrame = new TaskCompletionSource<double>();
        var firstFrameLine = "";
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.Contains(VolleyGame.FirstFrameLogPrefix, StringComparison.Ordinal)) return;
            firstFrameLine = e.Data;
            firstFrame.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!firstFrame.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            if (!process.HasExited) process.Kill();
            throw new InvalidOperationException("The game drew no frame within 30 s.");
        }
        var shot = Shoot(process.Id);
        double rss = 0, peak = 0, gl = 0;
        var breakdown = "";
        var inFlight = 0;
        if (shot)
        {
            // F held (the pointer is over the window, and keys go there) until the volley is out or stops growing
            Xdotool("keydown", "f");
            var wait = Stopwatch.StartNew();
            var grew = wait.Elapsed;
            while (!process.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60) && inFlight < VolleyBalls && wait.Elapsed - grew < TimeSpan.FromSeconds(2))
            {
                Thread.Sleep(250);
                var now = InFlight(status);
                if (now > inFlight) (inFlight, grew) = (now, wait.Elapsed);
            }
            Xdotool("keyup", "f");
        }
        for (var i = 0; i < 12 && !process.HasExited; i++)
        {
            Thread.Sleep(250);
            var (now, high) = ReadStatus(process.Id);
            rss = Math.Max(rss, now);
            peak = Math.Max(peak, high);
            if (i == 8) (gl, breakdown) = Breakdown(process.Id);
        }
        var atEnd = InFlight(status);
        // a polite end, as closing the window would be
        if (!process.HasExited) Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        return new Run(firstFrame.Task.Result, rss, peak, shot, gl, breakdown, firstFrameLine.Trim(), inFlight, atEnd);
    }

    /// Presses above the launcher, drags aside and then straight above it: an aim straight up the chamber's gap.
    private static bool Shoot(int pid)
    {
        var window = Xdotool("search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Volley$").Split('\n')[0];
        if (window.Length == 0) return false;
        Xdotool("mousemove", "--window", window, "270", "640", "mousedown", "1", "sleep", "0.1", "mousemove_relative", "--", "20", "-60",
            "sleep", "0.1", "mousemove", "--window", window, "270", "320", "sleep", "0.1", "mouseup", "1");
        return true;
    }

    private static string Xdotool(params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromSeconds(10))) p.Kill();
            return output.Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }

    /// Balls of the volley out of the launcher now, from the game's status file (0 before it is written).
    private static int InFlight(string status)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(status));
            return doc.RootElement.TryGetProperty("activeBalls", out var n) ? n.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return 0;
        }
    }

    private static (double RssMb, double PeakMb) ReadStatus(int pid)
    {
        double rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024;
            }
        }
        catch (IOException)
        {
            // gone already
        }
        return (rss, peak);
    }

    private static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// Resident megabytes by who holds them: the software GL of the X server's stack, the .NET runtime's files,
    /// anonymous memory (the managed heap, native allocations, JIT code) and everything else.
    private static (double SoftwareGlMb, string Text) Breakdown(int pid)
    {
        double gl = 0, runtime = 0, anon = 0, other = 0;
        var name = "";
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = parts.Length >= 6 ? parts[5] : "";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var mb = Kb(line) / 1024;
                    if (name.Contains("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal) || name.Contains("libgallium", StringComparison.Ordinal)) gl += mb;
                    else if (name.Contains("/dotnet/", StringComparison.Ordinal)) runtime += mb;
                    else if (name.Length == 0 || name.StartsWith('[') || name.StartsWith("/memfd:", StringComparison.Ordinal)) anon += mb;
                    else other += mb;
                }
            }
        }
        catch (IOException)
        {
            return (0, "");
        }
        return (gl, FormattableString.Invariant($"software GL {gl:0} MB, .NET runtime files {runtime:0} MB, anonymous {anon:0} MB, other files {other:0} MB"));
    }

    private static void WriteLevel(string dir)
    {
        // a chamber at the top: the balls go straight up a gap in five strong rows, a triangle above it throws them
        // aside, and they bounce about up there until they find the gap again (the bottom row stays empty: a full one
        // loses; the top row of nine is out of play)
        string Row(params string[] cells) => string.Join(",", cells);
        var top = Row("0", "0", "0", "0", "5", "0", "0", "0", "0");
        var topHp = Row("0", "0", "0", "0", "4000", "0", "0", "0", "0");
        var wall = Row("1", "1", "1", "1", "0", "1", "1", "1", "1");
        var wallHp = Row("4000", "4000", "4000", "4000", "0", "4000", "4000", "4000", "4000");
        var empty = Row("0", "0", "0", "0", "0", "0", "0", "0", "0");
        var codes = string.Join("\n", new[] { empty, top, empty }.Concat(Enumerable.Repeat(wall, 5)).Append(empty));
        var hps = string.Join("\n", new[] { empty, topHp, empty }.Concat(Enumerable.Repeat(wallHp, 5)).Append(empty));
        File.WriteAllText(Path.Combine(dir, "001.txt"), codes + "\n/\n" + hps);
        File.WriteAllText(Path.Combine(dir, "gamedata.txt"), $"stageinfo1 {VolleyBalls},\n");
    }
}
