using System.Diagnostics;
using System.Globalization;
using Volley.Desktop;

namespace Volley.Bench.Scenarios;

/// <summary>
/// The real executable under the current X server: wall time from launch to its first drawn frame (the line it
/// logs then), and its resident memory while a 250-ball volley is in the air, read from /proc. The volley is shot
/// with a drag through xdotool; the board is eight full rows of strong squares, so it stays in the air.
/// </summary>
internal static class StartupProbe
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    internal sealed record Run(double FirstFrameMs, double RssMb, double PeakMb, bool Shot, double SoftwareGlMb, string Breakdown, string FirstFrameLine);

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
            return Launch(directory, levels.FullName, data.FullName);
        }
        finally
        {
            levels.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    private static Run Launch(string directory, string levels, string data)
    {
        var program = File.Exists(directory);
        var info = new ProcessStartInfo(program ? directory : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!program) info.ArgumentList.Add(Path.Combine(directory, "volley.dll"));
        foreach (var a in new[] { "--data-dir", data, "--levels", levels, "--exit-after-frames", "600", "--window", $"{WindowWidth}x{WindowHeight}" })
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
        // the volley rises for a second or two and then stays in the air
        for (var i = 0; i < 16 && !process.HasExited; i++)
        {
            Thread.Sleep(250);
            var (now, high) = ReadStatus(process.Id);
            rss = Math.Max(rss, now);
            peak = Math.Max(peak, high);
            if (i == 12) (gl, breakdown) = Breakdown(process.Id);
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        return new Run(firstFrame.Task.Result, rss, peak, shot, gl, breakdown, firstFrameLine.Trim());
    }

    /// Presses above the launcher and drags up and aside, as the window tests do.
    private static bool Shoot(int pid)
    {
        var window = Xdotool("search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Volley$").Split('\n')[0];
        if (window.Length == 0) return false;
        Xdotool("mousemove", "--window", window, "270", "640", "mousedown", "1", "sleep", "0.1", "mousemove_relative", "--", "20", "-60",
            "sleep", "0.1", "mousemove", "--window", window, "300", "320", "sleep", "0.1", "mouseup", "1");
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
        // a window level whose bottom row is full is lost at once: one empty row under eight full ones
        File.WriteAllText(Path.Combine(dir, "001.txt"), VolleyScenario.FullBoard(rows: 8));
        File.WriteAllText(Path.Combine(dir, "gamedata.txt"), "stageinfo1 250,\n");
    }
}
