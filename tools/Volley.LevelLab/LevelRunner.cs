namespace Volley.LevelLab;

/// Runs jobs on threads of this process. Every play makes an engine of its own on the thread that plays it, and
/// a job's results depend on its level and seed alone, so they are the same on any number of threads.
internal static class LevelRunner
{
    // a main thread's size: a play has as much room here as in a run of one job, on the main thread
    private const int StackSize = 8 * 1024 * 1024;

    /// Plays one job on the calling thread. A job that throws is answered as that job's fault, not the run's.
    internal static LabAnswer Execute(LevelSource source, LabJob job, LabArgs args)
    {
        try
        {
            var options = args.BotOptions(job.Seed, job.Balls);
            var result = new LevelBot(options).Play(source, job.Level);
            int? fewest = null;
            if (job.TuneSeeds > 0 && result.Outcome is LevelOutcome.Won or LevelOutcome.Lost or LevelOutcome.TurnCap)
                fewest = Tuner.Fewest(source, job.Level, options, result, job.TuneSeeds);
            return new LabAnswer(job, result, fewest);
        }
        catch (Exception e)
        {
            var result = new LevelResult
            {
                Level = job.Level + 1,
                Outcome = LevelOutcome.Fault,
                Seed = job.Seed,
                Faults = new[] { $"the play threw {e.GetType().Name}: {e.Message}" },
            };
            return new LabAnswer(job, result, null);
        }
    }

    /// Answers in the order of the jobs, played on up to args.Jobs threads; one job at a time runs on this thread.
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
        var order = new int[jobs.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => jobs[b].Level != jobs[a].Level ? jobs[b].Level.CompareTo(jobs[a].Level) : a.CompareTo(b));
        var next = -1;
        var gate = new object();
        Exception? failure = null;
        var threads = new Thread[workers];
        for (var w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                try
                {
                    for (var n = Interlocked.Increment(ref next); n < order.Length; n = Interlocked.Increment(ref next))
                    {
                        var index = order[n];
                        var answer = Execute(source, jobs[index], args);
                        answers[index] = answer;
                        lock (gate) done?.Invoke(answer);
                    }
                }
                catch (Exception e)
                {
                    // only the progress report can get here: the others stop at their next job
                    Interlocked.CompareExchange(ref failure, e, null);
                    Interlocked.Exchange(ref next, order.Length);
                }
            }, StackSize)
            { IsBackground = true, Name = "lab job " + w };
            // no flow of the caller's context: the thread starts with no engine current, and makes its own
            threads[w].UnsafeStart();
        }
        foreach (var t in threads) t.Join();
        if (failure is not null) throw new InvalidOperationException("The run stopped: " + failure.Message, failure);
        return answers;
    }

    /// Runs work(0) to work(count - 1) on up to `jobs` threads of this process, each on a main thread's stack, and
    /// answers in order; done hears each finished one. A throw ends the run with it.
    internal static T[] RunEach<T>(int count, int jobs, Func<int, T> work, Action? done = null)
    {
        var answers = new T[count];
        var next = -1;
        var gate = new object();
        Exception? failure = null;
        var threads = new Thread[Math.Max(1, Math.Min(jobs, count))];
        for (var w = 0; w < threads.Length; w++)
        {
            threads[w] = new Thread(() =>
            {
                try
                {
                    for (var n = Interlocked.Increment(ref next); n < count; n = Interlocked.Increment(ref next))
                    {
                        answers[n] = work(n);
                        lock (gate) done?.Invoke();
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                    Interlocked.Exchange(ref next, count);
                }
            }, StackSize)
            { IsBackground = true, Name = "lab work " + w };
            threads[w].UnsafeStart();
        }
        foreach (var t in threads) t.Join();
        if (failure is not null) throw new InvalidOperationException("The run stopped: " + failure.Message, failure);
        return answers;
    }
}
