using BenchmarkDotNet.Running;

namespace Volley.Bench;

public static class Program
{
    /// <summary>"summary" runs every scenario briefly into one table, "frametime" the window frame-rate scenario
    /// ("frametime --loop --balls N": a volley in the window's fixed-step loop with F held), "skip" a volley
    /// resolved at once against the same at normal speed, "hint" the time a hint takes;
    /// anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "summary") return Summary.SummaryCommand.Run(args[1..]);
        if (args.Length > 1 && args[0] == "frametime" && args[1] == "--loop") return WindowLoopScenario.Run(args[2..]);
        if (args.Length > 0 && args[0] == "frametime") return FrameTimeScenario.Run(args[1..]);
        if (args.Length > 0 && args[0] == "skip") return Scenarios.SkipScenario.Run(args[1..]);
        if (args.Length > 0 && args[0] == "hint") return Scenarios.HintScenario.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
