using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Volley.LevelLab;

/// Runs jobs in this process (one at a time) or spread over worker processes, one engine each.
public static class LevelRunner
{
    /// Plays one job here.
    internal static LabAnswer Execute(LevelSource source, LabJob job, LabArgs args)
    {
        var options = args.BotOptions(job.Seed, job.Balls);
        var result = new LevelBot(options).Play(source, job.Level);
        int? fewest = null;
        if (job.TuneSeeds > 0 && result.Outcome is LevelOutcome.Won or LevelOutcome.Lost or LevelOutcome.TurnCap)
            fewest = Tuner.Fewest(source, job.Level, options, result, job.TuneSeeds);
        return new LabAnswer(job, result, fewest);
    }

    /// Answers in the order of the jobs. With one worker everything runs in this process.
    internal static IReadOnlyList<LabAnswer> Run(LevelSource source, IReadOnlyList<LabJob> jobs, LabArgs args, Action<LabAnswer>? done = null)
    {
        var answers = new LabAnswer[jobs.Count];
        var workers = Math.Min(args.Jobs, jobs.Count);
        if (workers <= 1)
        {
            for (var i = 0; i < jobs.Count; i++)
            {
                answers[i] = Execute(source, jobs[i], args);
                done?.Invoke(answers[i]);
            }
            return answers;
        }

        // the tallest levels go first, so no long one is left running alone at the end
        var queue = new ConcurrentQueue<int>();
        var order = new int[jobs.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => jobs[b].Level.CompareTo(jobs[a].Level));
        foreach (var i in order) queue.Enqueue(i);

        var failures = new ConcurrentQueue<string>();
        var gate = new object();
        var threads = new Thread[workers];
        for (var w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                try { Serve(queue, jobs, answers, args, a => { lock (gate) done?.Invoke(a); }); }
                catch (Exception e) when (e is IOException or InvalidDataException or JsonException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    failures.Enqueue(e.Message);
                }
            }) { IsBackground = true, Name = "lab worker " + w };
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();
        if (!failures.IsEmpty) throw new InvalidOperationException("A worker failed: " + string.Join("; ", failures));
        return answers;
    }

    private static void Serve(ConcurrentQueue<int> queue, IReadOnlyList<LabJob> jobs, LabAnswer[] answers, LabArgs args, Action<LabAnswer> done)
    {
        using var process = StartWorker(args);
        try
        {
            while (queue.TryDequeue(out var index))
            {
                process.StandardInput.WriteLine(JsonSerializer.Serialize(jobs[index]));
                process.StandardInput.Flush();
                answers[index] = ReadAnswer(process);
                done(answers[index]);
            }
            process.StandardInput.Close();
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    private static LabAnswer ReadAnswer(Process process)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(Worker.AnswerMark, StringComparison.Ordinal)) continue;
            return JsonSerializer.Deserialize<LabAnswer>(line.AsSpan(Worker.AnswerMark.Length))
                ?? throw new InvalidDataException("A worker sent an empty answer.");
        }
        throw new InvalidDataException($"A worker stopped before answering (exit code {(process.HasExited ? process.ExitCode : -1)}).");
    }

    /// This program again: its own executable, or `dotnet` with its assembly when it runs that way.
    private static Process StartWorker(LabArgs args)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The lab cannot find its own executable.");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        foreach (var a in args.WorkerArgs()) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("A worker did not start.");
    }
}
