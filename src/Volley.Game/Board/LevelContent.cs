using Volley.Engine;

namespace Volley.Board;

/// Loads level catalogues from folders of map texts and registers them as the game's resources.
internal static class LevelContent
{
    public const string BallCountFileName = "gamedata.txt";

    /// The shipped content folder beside the game.
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// The shipped levels (Content/Levels) with their ball counts (Content/Map/gamedata.txt).
    public static GameResource LoadShipped() =>
        Load(Path.Combine(ContentRoot, "Levels"), Path.Combine(ContentRoot, "Map", BallCountFileName));

    /// A folder of the player's own levels, or a test fixture: every *.txt other than gamedata.txt,
    /// in ordinal order of file names, is one level; DIR/gamedata.txt, when present, holds the ball counts.
    public static GameResource LoadFolder(string folder) => Load(folder, Path.Combine(folder, BallCountFileName));

    /// Loads the map texts of a folder and the ball-count file (absent: every level gets the default count),
    /// registers both and makes the catalogue current.
    public static GameResource Load(string levelsFolder, string? ballCountFile)
    {
        ArgumentNullException.ThrowIfNull(levelsFolder);
        if (!Directory.Exists(levelsFolder))
            throw new DirectoryNotFoundException($"Level folder not found: {levelsFolder}");

        var files = Directory.GetFiles(levelsFolder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        var maps = new List<string>(files.Length);
        var sources = new List<string>(files.Length);
        foreach (var file in files)
        {
            if (string.Equals(Path.GetFileName(file), BallCountFileName, StringComparison.OrdinalIgnoreCase)) continue;
            maps.Add(File.ReadAllText(file));
            sources.Add(file);
        }
        if (maps.Count == 0)
            throw new InvalidOperationException($"No level texts (*.txt) in {levelsFolder}");

        var ballCounts = ballCountFile is not null && File.Exists(ballCountFile) ? File.ReadAllText(ballCountFile) : null;
        var catalogue = Register(maps, ballCounts);
        catalogue.sources = sources;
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

    private static void RegisterBallCounts(string? text)
    {
        if (text is not null) Resources.Register(GameResource.BallCountAsset, text);
        else Resources.Unregister(GameResource.BallCountAsset);
    }
}
