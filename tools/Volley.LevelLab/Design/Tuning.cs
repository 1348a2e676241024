using System.Globalization;
using System.Text;

namespace Volley.LevelLab.Design;

/// A level's tuned numbers: the balls a player gets and the hit points of its strongest square.
internal sealed record LevelNumbers(int Balls, int Strongest);

/// The shipped set's tuned numbers, one line a level ("level balls strongest"), as the lab's curve command
/// leaves them in Design/tuning.txt; the design reads them from the copy built into the lab.
internal static class Tuning
{
    public const string FileName = "tuning.txt";

    public static IReadOnlyList<LevelNumbers> Shipped()
    {
        using var stream = typeof(Tuning).Assembly.GetManifestResourceStream("Volley.LevelLab.Design." + FileName)
            ?? throw new InvalidOperationException("The lab was built without its " + FileName + ".");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), LevelSet.Count);
    }

    public static IReadOnlyList<LevelNumbers> Parse(string text, int count)
    {
        ArgumentNullException.ThrowIfNull(text);
        var numbers = new LevelNumbers?[count];
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var balls)
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var strongest)
                || level < 1 || level > count || balls < 1 || balls > Volley.Board.Constants.MaxBall || strongest < 1)
                throw new FormatException($"'{line}' is not 'level balls strongest' for a level from 1 to {count}.");
            numbers[level - 1] = new LevelNumbers(balls, strongest);
        }
        for (var i = 0; i < count; i++)
            if (numbers[i] is null) throw new FormatException($"Level {i + 1} has no line.");
        return numbers.Select(n => n!).ToArray();
    }

    public static string Format(IReadOnlyList<LevelNumbers> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var text = new StringBuilder("# level balls strongest: written by the lab's curve command\n");
        for (var i = 0; i < numbers.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i + 1} {numbers[i].Balls} {numbers[i].Strongest}\n");
        return text.ToString();
    }

    /// The ball-count file of the numbers, as the game reads it.
    public static string BallCounts(IReadOnlyList<LevelNumbers> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var text = new StringBuilder();
        for (var i = 0; i < numbers.Count; i++) text.Append(CultureInfo.InvariantCulture, $"stageinfo{i + 1} {numbers[i].Balls},\n");
        return text.ToString();
    }
}
