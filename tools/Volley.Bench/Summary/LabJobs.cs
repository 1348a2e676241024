using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Volley.Bench.Summary;

/// <summary>
/// The level lab's jobs at once, two ways, on the same jobs (a few shipped levels, each with one seed a job): one
/// lab process playing them on N threads (--jobs N), against N lab processes each playing one seed's slice alone
/// (--jobs 1), which is what a process per job costs. Both are timed from the start of the first process to the
/// end of the last, in alternating rounds; a job's plays do not depend on how it ran, so both play the same frames.
/// </summary>
internal static partial class LabJobs
{
    private const int FirstLevel = 51;
    private const int LastLevel = 56;
    private const int Rounds = 3;

    /// <summary>Per job: game seconds per wall second; walls in seconds (medians of the rounds); frames of all the jobs.</summary>
    public readonly record struct Result(double ThreadsPerJob, double ProcessesPerJob, double ThreadsWall, double ProcessesWall, long Frames);

    public static string Levels => FormattableString.Invariant($"levels {FirstLevel} to {LastLevel}");

    /// <summary>Game seconds per wall second per job of each way, with <paramref name="jobs"/> jobs at once.</summary>
    public static Result Measure(int jobs)
    {
        var lab = BuildLab();
        // the first start reads the content and the runtime from disk; neither way should pay for that
        Run(lab, Range(1, 1, 1, FirstLevel)).WaitForOutput();
        var threads = new Samples(Rounds);
        var processes = new Samples(Rounds);
        long frames = 0;
        for (var r = 0; r < Rounds; r++)
        {
            if (r % 2 == 0)
            {
                threads.Add(1000 * Threads(lab, jobs, out _));
                processes.Add(1000 * Processes(lab, jobs, out frames, out _));
            }
            else
            {
                processes.Add(1000 * Processes(lab, jobs, out frames, out var first));
                threads.Add(1000 * Threads(lab, jobs, out var levelLines));
                // the threads' run shows each level's first seed, as the first process played it alone
                for (var i = 0; i < first.Count; i++)
                    if (i >= levelLines.Count || !levelLines[i].StartsWith(first[i], StringComparison.Ordinal))
                        throw new InvalidOperationException($"the threads played level {FirstLevel + i} otherwise than its process did");
            }
        }
        double PerJob(double wallMs) => frames / 60.0 / (wallMs / 1000) / jobs;
        return new Result(PerJob(threads.Median), PerJob(processes.Median), threads.Median / 1000, processes.Median / 1000, frames);
    }

    private static double Threads(string lab, int jobs, out List<string> levelLines)
    {
        var clock = Stopwatch.StartNew();
        var output = Run(lab, Range(1, jobs, jobs)).WaitForOutput();
        var wall = clock.Elapsed.TotalSeconds;
        levelLines = LevelLines(output);
        return wall;
    }

    private static double Processes(string lab, int jobs, out long frames, out List<string> firstLevelLines)
    {
        var clock = Stopwatch.StartNew();
        var runs = new List<LabRun>();
        for (var s = 1; s <= jobs; s++) runs.Add(Run(lab, Range(s, 1, 1), oneThread: true));
        var outputs = runs.ConvertAll(r => r.WaitForOutput());
        var wall = clock.Elapsed.TotalSeconds;
        frames = 0;
        foreach (var output in outputs)
            foreach (var line in LevelLines(output))
                frames += long.Parse(FramesOf().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
        firstLevelLines = LevelLines(outputs[0]);
        return wall;
    }

    private static string[] Range(int seed, int seeds, int jobs, int last = LastLevel) =>
    [
        "verify", "--from", FirstLevel.ToString(CultureInfo.InvariantCulture), "--to", last.ToString(CultureInfo.InvariantCulture),
        "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seeds", seeds.ToString(CultureInfo.InvariantCulture),
        "--jobs", jobs.ToString(CultureInfo.InvariantCulture),
    ];

    private static List<string> LevelLines(string output)
    {
        var lines = new List<string>();
        foreach (var line in output.Split('\n'))
            if (FramesOf().IsMatch(line)) lines.Add(line.TrimEnd());
        if (lines.Count != LastLevel - FirstLevel + 1) throw new InvalidOperationException("the lab printed no line for some level: " + output.Trim());
        return lines;
    }

    [GeneratedRegex(@"^level +\d+: .*\(\d+ volleys, (\d+) frames\)")]
    private static partial Regex FramesOf();

    /// <summary>The lab built in the configuration of this benchmark, beside it in the repository.</summary>
    private static string BuildLab()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "Release";
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Volley.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("the repository around the benchmark was not found");
        var project = Path.Combine(root.FullName, "tools", "Volley.LevelLab");
        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" }) build.ArgumentList.Add(a);
        using (var process = Process.Start(build) ?? throw new InvalidOperationException("dotnet did not start"))
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"the lab did not build: {output.Trim()} {errors.Result.Trim()}");
        }
        var dll = Path.Combine(project, "bin", configuration, framework, "Volley.LevelLab.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"no {dll} after the build");
        return dll;
    }

    private static LabRun Run(string lab, string[] args, bool oneThread = false)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // a process of one job collects its own small heap, as a lab process of one thread always did; the lab's
        // heap per core is for its threads
        if (oneThread) info.Environment["DOTNET_gcServer"] = "0";
        info.ArgumentList.Add(lab);
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the lab did not start");
        return new LabRun(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    private sealed record LabRun(Process Process, Task<string> Output, Task<string> Errors)
    {
        /// <summary>What the lab printed; verify exits with 1 for a level not won, which is still a run.</summary>
        public string WaitForOutput()
        {
            using (Process)
            {
                Process.WaitForExit();
                if (Process.ExitCode is not (0 or 1)) throw new InvalidOperationException($"the lab failed ({Process.ExitCode}): {Errors.Result.Trim()}");
                return Output.Result;
            }
        }
    }
}
