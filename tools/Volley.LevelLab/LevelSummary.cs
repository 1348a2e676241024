using System.Globalization;

namespace Volley.LevelLab;

/// One level over all the seeds it was played with: won when every seed won, with the worst of each figure.
internal sealed class LevelSummary
{
    /// 1-based.
    public int Number { get; private init; }
    public IReadOnlyList<LevelResult> Plays { get; private init; } = Array.Empty<LevelResult>();
    public bool Won { get; private init; }
    public int Balls => Plays[0].Balls;
    /// The fewest balls with which every seed won; null when not searched or not won with any count.
    public int? Fewest { get; private init; }
    public int Turns { get; private init; }
    public int Margin { get; private init; }
    public int Stars { get; private init; }
    public int Score => Plays[0].Score;
    /// Plays won.
    public int Wins { get; private init; }
    public double WinRate => (double)Wins / Plays.Count;
    /// The median turns and stars over every play (a lost play has 0 stars).
    public double MedianTurns { get; private init; }
    public double MedianStars { get; private init; }
    /// The turn at which each lost play was lost, in order.
    public IReadOnlyList<int> LostAtTurns { get; private init; } = Array.Empty<int>();
    /// A play that did not load or went wrong: no win rate means anything then.
    public bool Faulty => Plays.Any(p => p.Outcome is LevelOutcome.LoadError or LevelOutcome.Fault);
    public IReadOnlyList<string> Faults { get; private init; } = Array.Empty<string>();

    public static LevelSummary Of(IReadOnlyList<LabAnswer> answers)
    {
        ArgumentNullException.ThrowIfNull(answers);
        if (answers.Count == 0) throw new ArgumentException("A level needs at least one play.", nameof(answers));
        var plays = new List<LevelResult>();
        var faults = new List<string>();
        var won = true;
        int? fewest = null;
        var turns = 0;
        var margin = int.MaxValue;
        var stars = 3;
        foreach (var answer in answers)
        {
            var r = answer.Result;
            plays.Add(r);
            won &= r.Won;
            fewest ??= answer.Fewest;
            turns = Math.Max(turns, r.Turns);
            margin = Math.Min(margin, r.Won ? r.Margin : 0);
            stars = Math.Min(stars, r.Stars);
            foreach (var fault in r.Faults)
                if (!faults.Contains(fault)) faults.Add($"seed {r.Seed}: {fault}");
        }
        return new LevelSummary
        {
            Number = plays[0].Level,
            Plays = plays,
            Won = won,
            Fewest = fewest,
            Turns = turns,
            Margin = margin,
            Stars = stars,
            Faults = faults,
            Wins = plays.Count(p => p.Won),
            MedianTurns = Median(plays.Select(p => (double)p.Turns)),
            MedianStars = Median(plays.Select(p => (double)p.Stars)),
            LostAtTurns = plays.Where(p => p.Outcome == LevelOutcome.Lost).Select(p => p.Turns).Order().ToArray(),
        };
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public string Describe(bool tuned, double share = Tuner.PlayerShare)
    {
        var text = Program.Describe(Plays[0]);
        if (Plays.Count > 1)
        {
            text += string.Create(CultureInfo.InvariantCulture,
                $"; {Wins} of {Plays.Count} won ({100 * WinRate:0}%), median {MedianTurns:0.#} turns and {MedianStars:0.#} stars, tightest margin {Margin}, fewest stars {Stars}");
            if (LostAtTurns.Count > 0) text += "; lost at turns " + string.Join(" ", LostAtTurns);
        }
        if (tuned)
            text += Fewest is { } f
                ? string.Create(CultureInfo.InvariantCulture, $"; fewest balls {f} ({100.0 * f / Balls:0}% of given), suggested {Tuner.Suggest(f, share)}")
                : "; not won with up to 250 balls";
        return text;
    }
}
