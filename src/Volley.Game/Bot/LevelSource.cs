using Volley.Board;
using Volley.Engine;
using Volley.Scenes;

namespace Volley.Bot;

/// A level catalogue the bot can play: a folder of map texts with its ball-count file, or texts in memory.
/// Each play registers it afresh, because every play runs on an engine of its own.
internal sealed class LevelSource
{
    private readonly string? _folder;
    private readonly string? _ballCountFile;
    private readonly IReadOnlyList<string>? _maps;
    private readonly string? _ballCountText;

    private LevelSource(string folder, string? ballCountFile, int count)
    {
        _folder = folder;
        _ballCountFile = ballCountFile;
        Count = count;
    }

    private LevelSource(IReadOnlyList<string> maps, string? ballCountText)
    {
        _maps = maps;
        _ballCountText = ballCountText;
        Count = maps.Count;
    }

    /// Number of levels.
    public int Count { get; }

    /// Where the levels come from, for the report.
    public string Description => _folder ?? "levels in memory";

    /// The shipped set: Content/Levels with Content/Map/gamedata.txt.
    public static LevelSource Shipped()
    {
        var folder = Path.Combine(LevelContent.ContentRoot, "Levels");
        return new LevelSource(folder, Path.Combine(LevelContent.ContentRoot, "Map", LevelContent.BallCountFileName), CountIn(folder));
    }

    /// A folder of levels read as the game's --levels option reads it.
    public static LevelSource Folder(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new LevelSource(full, Path.Combine(full, LevelContent.BallCountFileName), CountIn(full));
    }

    /// Map texts and a ball-count text (null: every level gets the default count).
    public static LevelSource Texts(IReadOnlyList<string> maps, string? ballCountText)
    {
        ArgumentNullException.ThrowIfNull(maps);
        if (maps.Count == 0) throw new ArgumentException("At least one map text is needed.", nameof(maps));
        return new LevelSource(maps, ballCountText);
    }

    /// Registers the catalogue on the running engine; a ball count given here replaces the level's own.
    internal void Register(int levelIndex, int? ballCount)
    {
        if (_folder is not null) LevelContent.Load(_folder, _ballCountFile);
        else LevelContent.Register(_maps!, _ballCountText);
        // the only level this engine plays: an entry for it alone is the whole ball-count text
        if (ballCount is { } n) Resources.Register(GameResource.BallCountAsset, $"stageinfo{levelIndex + 1} {n},");
    }

    private static int CountIn(string folder)
    {
        var n = GameOptions.CountLevels(folder);
        if (n < 0) throw new DirectoryNotFoundException($"No level folder '{folder}'");
        if (n == 0) throw new InvalidOperationException($"'{folder}' holds no level (*.txt other than {LevelContent.BallCountFileName})");
        return n;
    }
}
