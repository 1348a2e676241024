using System.Diagnostics;
using System.Globalization;

namespace Volley.LevelLab;

/// Volley.LevelLab [--levels DIR] [--level N] [--seed N] [--candidates N] [--balls N] [--trace] [--tune]
internal static class Program
{
    private const string Usage =
        "usage: Volley.LevelLab [--levels DIR] [--level N] [--seed N] [--candidates N] [--balls N] [--trace] [--tune]\n" +
        "  --levels DIR      play the levels of DIR (*.txt maps, DIR/gamedata.txt ball counts) instead of the shipped set\n" +
        "  --level N         play level N only (1-based)\n" +
        "  --seed N          seed of the engine and of the bot's aims (default 1)\n" +
        "  --candidates N    aims the bot tries per turn besides the one at the lowest square (default 6)\n" +
        "  --balls N         play every level with N balls instead of its own count\n" +
        "  --trace           print the aim and the board after every turn\n" +
        "  --tune            also find the fewest balls with which the bot still wins each level";

    private static int Main(string[] args)
    {
        string? folder = null;
        int? level = null;
        var seed = 1;
        var candidates = new BotOptions().Candidates;
        var tune = false;
        int? balls = null;
        var trace = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--levels" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                case "--level" when i + 1 < args.Length && TryInt(args[i + 1], out var n):
                    level = n;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && TryInt(args[i + 1], out var s):
                    seed = s;
                    i++;
                    break;
                case "--candidates" when i + 1 < args.Length && TryInt(args[i + 1], out var c) && c >= 1:
                    candidates = c;
                    i++;
                    break;
                case "--balls" when i + 1 < args.Length && TryInt(args[i + 1], out var b) && b >= 1:
                    balls = b;
                    i++;
                    break;
                case "--trace":
                    trace = true;
                    break;
                case "--tune":
                    tune = true;
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                case "--levels":
                    return Fail("--levels needs a folder");
                case "--level" or "--seed" or "--candidates" or "--balls":
                    var need = arg is "--candidates" or "--balls" ? $"{arg} needs a whole number of at least 1" : $"{arg} needs a whole number";
                    return Fail(i + 1 < args.Length ? $"{need}, not '{args[i + 1]}'" : need);
                default:
                    return Fail($"unknown argument '{arg}'");
            }
        }

        LevelSource source;
        try
        {
            source = folder is null ? LevelSource.Shipped() : LevelSource.Folder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return Fail((folder is null ? "" : "--levels: ") + e.Message);
        }
        if (level is { } wanted && (wanted < 1 || wanted > source.Count))
            return Fail($"--level needs a level from 1 to {source.Count}, not {wanted}");

        var options = new BotOptions { Seed = seed, Candidates = candidates, BallCount = balls, Trace = trace ? static line => Console.WriteLine("    " + line) : null };
        var bot = new LevelBot(options);
        Console.WriteLine($"{source.Description}: {source.Count} levels, seed {seed}, {candidates} aims a turn");
        var won = 0;
        var played = 0;
        var clock = Stopwatch.StartNew();
        var first = level is { } one ? one - 1 : 0;
        var last = level is { } only ? only - 1 : source.Count - 1;
        for (var i = first; i <= last; i++)
        {
            var started = clock.Elapsed;
            var result = bot.Play(source, i);
            played++;
            if (result.Won) won++;
            Console.WriteLine(Describe(result, clock.Elapsed - started));
            foreach (var fault in result.Faults) Console.WriteLine("    " + fault);
            if (tune && result.Outcome is LevelOutcome.Won or LevelOutcome.Lost or LevelOutcome.TurnCap)
                Console.WriteLine("    " + Tune(source, i, options, result));
        }
        Console.WriteLine($"{won} of {played} won in {clock.Elapsed.TotalSeconds:0.0} s");
        return won == played ? 0 : 1;
    }

    private static string Describe(LevelResult r, TimeSpan took)
    {
        if (r.Outcome == LevelOutcome.LoadError) return $"level {r.Level,3}: does not load";
        var what = r.Outcome switch
        {
            LevelOutcome.Won => $"won  in {r.Turns,2} turns, {r.Stars} stars",
            LevelOutcome.Lost => $"lost in {r.Turns,2} turns, {r.SquaresLeft} squares left",
            LevelOutcome.TurnCap => $"still going after {r.Turns} turns",
            _ => $"fault in turn {r.Turns}",
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"level {r.Level,3}: {what}, score {r.Score}, {r.Balls} balls ({r.Volleys} volleys, {r.Frames} frames, {took.TotalSeconds:0.0} s)");
    }

    /// The fewest balls the bot wins with, by bisection between 1 and a count it wins with.
    private static string Tune(LevelSource source, int index, BotOptions options, LevelResult shipped)
    {
        bool Wins(int balls) => new LevelBot(new BotOptions { Seed = options.Seed, Candidates = options.Candidates, BallCount = balls })
            .Play(source, index).Won;

        var high = shipped.Balls;
        if (!shipped.Won)
        {
            while (high < 250 && !Wins(Math.Min(250, high * 2))) high = Math.Min(250, high * 2);
            if (high >= 250) return "not won with up to 250 balls";
            high = Math.Min(250, high * 2);
        }
        var low = 0; // loses with `low`, wins with `high`
        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            if (Wins(mid)) high = mid;
            else low = mid;
        }
        return $"fewest balls the bot wins with: {high}";
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
