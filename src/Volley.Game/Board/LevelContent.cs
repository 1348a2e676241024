using System.Text;
using Volley.Engine;

namespace Volley.Board;

/// Loads level catalogues from folders of map texts and registers them as the game's resources.
internal static class LevelContent
{
    public const string BallCountFileName = "gamedata.txt";

    /// A map of the board's 9 columns takes some 60 bytes a row: this is thousands of rows, far beyond any level,
    /// and keeps what a stray file costs small.
    public const long MaxMapBytes = 256 * 1024;

    /// Ball counts of every level there could be, and notes around them, fit many times over.
    public const long MaxBallCountBytes = 16L << 20;

    /// The shipped content folder beside the game.
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// The shipped levels (Content/Levels) with their ball counts (Content/Map/gamedata.txt).
    public static GameResource LoadShipped() =>
        Load(Path.Combine(ContentRoot, "Levels"), Path.Combine(ContentRoot, "Map", BallCountFileName));

    /// A folder of the player's own levels, or a test fixture: every *.txt other than gamedata.txt,
    /// in ordinal order of file names, is one level; DIR/gamedata.txt, when present, holds the ball counts.
    public static GameResource LoadFolder(string folder) => Load(folder, Path.Combine(folder, BallCountFileName));

    /// Loads the map texts of a folder and the ball-count file (absent or empty: every level gets the default
    /// count), registers both and makes the catalogue current. Each file is read on its own: one that cannot be
    /// read (a dangling link, a loop, no permission, a FIFO, too large) becomes a level that shows why when it is
    /// played, and the others play.
    public static GameResource Load(string levelsFolder, string? ballCountFile)
    {
        ArgumentNullException.ThrowIfNull(levelsFolder);
        if (!Directory.Exists(levelsFolder))
            throw new DirectoryNotFoundException($"Level folder not found: {PrintableText.Of(levelsFolder, 300)}");

        var files = Directory.GetFiles(levelsFolder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        var maps = new List<string>(files.Length);
        var sources = new List<string>(files.Length);
        var problems = new List<string?>(files.Length);
        var notes = new List<string?>(files.Length);
        foreach (var file in files)
        {
            if (string.Equals(Path.GetFileName(file), BallCountFileName, StringComparison.OrdinalIgnoreCase)) continue;
            var read = TryReadText(file, MaxMapBytes, out var text, out var problem, out var note);
            maps.Add(read ? text! : "");
            problems.Add(read ? null : problem);
            notes.Add(note);
            sources.Add(file);
        }
        if (maps.Count == 0)
            throw new InvalidOperationException($"No level texts (*.txt) in {PrintableText.Of(levelsFolder, 300)}");

        string? ballCounts = null;
        string? ballCountProblem = null;
        string? ballCountNote = null;
        if (ballCountFile is not null && RegularFile.KindOf(ballCountFile) != PathKind.Missing)
        {
            if (!TryReadText(ballCountFile, MaxBallCountBytes, out ballCounts, out ballCountProblem, out ballCountNote))
                ballCounts = null;
            else if (string.IsNullOrWhiteSpace(ballCounts))
            {
                // an empty file says nothing: as if there were none, and said once
                Log.Warning($"[Levels] {PrintableText.Of(ballCountFile, 300)} is empty: every level gets {GameResource.DefaultBallCount} balls");
                ballCounts = null;
            }
        }
        var catalogue = Register(maps, ballCounts);
        catalogue.sources = sources;
        catalogue.problems = problems;
        catalogue.encodingNotes = notes;
        catalogue.ballCountProblem = ballCountProblem;
        catalogue.ballCountNote = ballCountNote;
        if (ballCountFile is not null) catalogue.ballCountSource = ballCountFile;
        return catalogue;
    }

    /// Registers a catalogue of map texts and a ball-count text (null: every level gets the default count)
    /// and makes it current.
    public static GameResource Register(IEnumerable<string> maps, string? ballCountText)
    {
        ArgumentNullException.ThrowIfNull(maps);
        var catalogue = new GameResource { data = new List<string>(maps) };
        Resources.Register(GameResource.ResourcePath, catalogue);
        RegisterBallCounts(ballCountText);
        return catalogue;
    }

    /// The text of a file of at most <paramref name="maxBytes"/> bytes, or why it cannot be read. UTF-8, with or
    /// without its byte-order mark; a UTF-16 byte-order mark is followed, and noted, since an editor that wrote one
    /// may have written something else than the game reads.
    internal static bool TryReadText(string path, long maxBytes, out string? text, out string? problem, out string? note)
    {
        text = null;
        problem = null;
        note = null;
        byte[] bytes;
        try
        {
            bytes = RegularFile.Read(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"cannot be read: {PrintableText.Of(e.Message, 300)}";
            return false;
        }
        if (bytes is [0xFF, 0xFE, ..] || bytes is [0xFE, 0xFF, ..])
        {
            var bigEndian = bytes[0] == 0xFE;
            note = $"the file starts with a UTF-16{(bigEndian ? " big-endian" : "")} byte-order mark: save it as UTF-8";
            text = new UnicodeEncoding(bigEndian, byteOrderMark: false).GetString(bytes, 2, bytes.Length - 2);
            return true;
        }
        var skip = bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        text = Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
        return true;
    }

    private static void RegisterBallCounts(string? text)
    {
        if (text is not null) Resources.Register(GameResource.BallCountAsset, text);
        else Resources.Unregister(GameResource.BallCountAsset);
    }
}
