using System.Globalization;
using System.Text;
using Volley.Engine;

namespace Volley.Board;

/// A folder of levels in the format --levels reads (one map text per *.txt, ball counts in gamedata.txt), as the
/// editor reads and writes it: the player's own levels under levels/mine of the data folder, or the folder of a
/// file opened with --edit. Files are read with the catalogue's caps and checks; writes are atomic.
internal static class LevelFolder
{
    public const string MineFolderName = "mine";

    /// Own levels never take more than this many files: the level list and the store stay quick.
    public const int MaxLevels = 999;

    /// One level of a folder: its draft, or why it cannot be opened.
    public sealed record Entry(string Path, LevelDraft? Draft, string? Problem)
    {
        public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    }

    /// levels/mine of a data folder.
    public static string Mine(string dataPath) => Path.Combine(dataPath, "levels", MineFolderName);

    /// The levels of the data folder in use, or none without an engine or a folder.
    public static string? MineOfEngine() => GameEngine.Current is { } engine ? Mine(engine.DataPath) : null;

    /// The level files of a folder, in the catalogue's order; none when there is no folder.
    public static List<string> Files(string folder)
    {
        if (!Directory.Exists(folder)) return new List<string>();
        var files = Directory.GetFiles(folder, "*.txt")
            .Where(static f => !string.Equals(Path.GetFileName(f), LevelContent.BallCountFileName, StringComparison.OrdinalIgnoreCase))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// Every level of a folder, each read and checked on its own.
    public static List<Entry> List(string folder)
    {
        var files = Files(folder);
        var counts = ReadBallCounts(folder, out var countProblem);
        var entries = new List<Entry>(files.Count);
        for (var i = 0; i < files.Count && i < MaxLevels; i++)
            entries.Add(Read(files[i], i + 1, counts, countProblem));
        return entries;
    }

    /// The level of a file as the editor opens it: a new draft when there is no such file.
    public static LevelDraft Open(string path)
    {
        var full = Path.GetFullPath(path);
        if (RegularFile.KindOf(full) == PathKind.Missing) return new LevelDraft();
        var folder = Path.GetDirectoryName(full)!;
        var number = Files(folder).FindIndex(f => string.Equals(f, full, StringComparison.Ordinal)) + 1;
        var counts = ReadBallCounts(folder, out var countProblem);
        var entry = Read(full, number, counts, countProblem);
        return entry.Draft ?? throw new FormatException(entry.Problem);
    }

    /// Writes a level to its file and its ball count into the folder's gamedata.txt, keeping every other
    /// level's count. Throws IOException or UnauthorizedAccessException when the disk says no.
    public static void Save(string path, LevelDraft draft)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var counts = CountsByFile(folder);
        AtomicFile.Write(full, Encoding.UTF8.GetBytes(draft.ToMapText()), keepBackup: false);
        counts[full] = draft.BallCount;
        WriteCounts(folder, counts);
    }

    /// Adds a level to a folder under the next free name; the path it was saved at.
    public static string Add(string folder, LevelDraft draft)
    {
        var files = Files(folder);
        if (files.Count >= MaxLevels) throw new IOException($"the folder already holds {MaxLevels} levels");
        var names = files.Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var n = files.Count + 1;
        string name;
        while (names.Contains(name = $"level{n.ToString("000", CultureInfo.InvariantCulture)}.txt")) n++;
        var path = Path.Combine(folder, name);
        Save(path, draft);
        return path;
    }

    /// Deletes a level and renumbers the ball counts of the rest.
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var counts = CountsByFile(folder);
        File.Delete(full);
        WriteCounts(folder, counts);
    }

    /// The ball count of every level file by its path, read before a change shifts the numbers.
    private static Dictionary<string, int> CountsByFile(string folder)
    {
        var text = ReadBallCounts(folder, out _);
        var files = Files(folder);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < files.Count; i++)
            if (CountOf(text, i + 1) is { } n) counts[files[i]] = n;
        return counts;
    }

    /// gamedata.txt for the files there are now, in their order.
    private static void WriteCounts(string folder, Dictionary<string, int> counts)
    {
        var text = new StringBuilder();
        var files = Files(folder);
        for (var i = 0; i < files.Count; i++)
        {
            var count = counts.TryGetValue(files[i], out var n) ? n : GameResource.DefaultBallCount;
            text.Append("stageinfo").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(count.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        }
        AtomicFile.Write(Path.Combine(folder, LevelContent.BallCountFileName), Encoding.UTF8.GetBytes(text.ToString()), keepBackup: false);
    }

    private static Entry Read(string path, int number, string? counts, string? countProblem)
    {
        if (!LevelContent.TryReadText(path, LevelContent.MaxMapBytes, out var text, out var problem, out var note))
            return new Entry(path, null, problem);
        if (countProblem is not null) return new Entry(path, null, "the ball counts " + countProblem);
        var balls = CountOf(counts, number) ?? LevelDraft.DefaultBalls;
        try
        {
            return new Entry(path, LevelDraft.FromMapText(text!, balls), null);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" (Parameter '", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            return new Entry(path, null, "cannot be played: " + (note is null ? reason : $"{reason} ({note})"));
        }
    }

    private static string? ReadBallCounts(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, LevelContent.BallCountFileName);
        if (RegularFile.KindOf(path) == PathKind.Missing) return null;
        return LevelContent.TryReadText(path, LevelContent.MaxBallCountBytes, out var text, out problem, out _) ? text : null;
    }

    /// The count the catalogue would read for a 1-based level, or null when there is none to read.
    private static int? CountOf(string? counts, int number)
    {
        if (counts is null || number < 1 || !GameResource.TryFindBallCount(counts, number, out var capture)) return null;
        var comma = capture.IndexOf(',');
        if (comma >= 0) capture = capture[..comma];
        return int.TryParse(capture, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= LevelDraft.MaxBalls ? n : null;
    }
}
