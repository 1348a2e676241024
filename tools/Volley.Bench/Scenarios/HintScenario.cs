using System.Diagnostics;
using System.Globalization;
using Volley.Bot;
using Volley.Scenes;

namespace Volley.Bench.Scenarios;

/// <summary>
/// "hint [--level N]...": the real time a hint takes on a shipped level's first turn, from the captured turn to the
/// bot's pick, as the game runs it on its worker, and how many aims it tried within its budget.
/// </summary>
internal static class HintScenario
{
    public static int Run(string[] args)
    {
        var levels = new List<int>();
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--level" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) levels.Add(n);
        if (levels.Count == 0) levels.AddRange([1, 20, 60, 120, 150]);
        var source = LevelSource.Shipped();
        foreach (var level in levels)
        {
            if (level > source.Count) continue;
            using var play = new HeadlessPlay("volley-bench-hint-");
            play.Start(() => source.Register(level - 1, null), level - 1);
            var kept = TurnKeeper.Capture()!;
            var clock = Stopwatch.StartNew();
            var pick = HintService.Solve(source, level - 1, kept, 1);
            clock.Stop();
            Console.WriteLine(pick is null
                ? $"level {level}: no pick, {clock.Elapsed.TotalMilliseconds:0} ms"
                : $"level {level}: aim {pick.Aim:0.00}° after {pick.Tried} aims in {clock.Elapsed.TotalMilliseconds:0} ms (budget {HintService.Budget:0.0} s)");
        }
        return 0;
    }
}
