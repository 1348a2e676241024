using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Volley.Engine;
using Volley.Save;

namespace Volley.Board;

/// The level catalogue: the map text of every level, the ball counts, the square and ball templates.
internal sealed class GameResource
{
    public const string ResourcePath = "GameResource";
    public const string BallCountAsset = "Map/gamedata";
    public const string NAME_FILE = "mapdata";

    /// Balls of every level when there is no ball-count text.
    public const int DefaultBallCount = 55;

    // shared by every engine of the process: a compiled pattern is immutable
    private static readonly ConcurrentDictionary<int, Regex> s_ballCountPatterns = new();

    public ObjectTemplate? squareTemplate;
    public ObjectTemplate? ballTemplate;

    /// Map texts, position n holding level n (0-based).
    public List<string> data = new();

    /// The files the map texts came from, when they came from files: messages name them.
    public List<string>? sources;

    /// The ball-count text as messages name it.
    public string ballCountSource = BallCountAsset;

    public List<SquareType> squareTypes = new();
    public List<PreviewType> previewTypes = new();

    /// The user-interface configuration asset.
    public object? UIConfig;

    /// The registered catalogue, else the shipped levels (registered on first use).
    public static GameResource Instance
    {
        get
        {
            // the registry belongs to the running engine, so nothing from an earlier engine is reused
            return Resources.Load<GameResource>(ResourcePath) ?? LevelContent.LoadShipped();
        }
    }

    public int LevelMax => data.Count;

    /// The level at the saved current level, parsed afresh on every read.
    public Level CurrentLevel => BuildLevel(PlayableIndex(Settings.CurrentLevel));

    /// The level to play for a saved level index: past the last level the last one is played again,
    /// and screens offer the level list instead of a next level (see HasLevel).
    public int PlayableIndex(int savedLevel)
    {
        if (LevelMax == 0) throw new InvalidOperationException("The level catalogue holds no level");
        return Math.Clamp(savedLevel, 0, LevelMax - 1);
    }

    /// Whether a level of this 0-based index exists; false past the last level.
    public bool HasLevel(int index) => index >= 0 && index < LevelMax;

    /// Builds the level of a 0-based index from its map text, with Index set.
    public Level BuildLevel(int index)
    {
        if (!HasLevel(index))
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {LevelMax} levels");
        var level = GetLevelResource(index + 1, data[index]);
        level.Index = index;
        return level;
    }

    /// The level after the given one, or null after the last level.
    public Level? LevelNext(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var next = level.Index + 1;
        return HasLevel(next) ? BuildLevel(next) : null;
    }

    /// Builds a level from map text; index is the 1-based level number (for the ball count and errors).
    /// The level's Index is left at 0.
    public Level GetLevelResource(int index, string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        PArray board;
        try
        {
            MapText.SplitLayers(s, out var codeText, out var hpText);
            var codes = ParseLayer(codeText, "kind codes");
            var hps = ParseLayer(hpText, "hit points");
            board = MapText.BuildBoard(codes, hps);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw Named(e, LevelName(index) + ": ");
        }
        return new Level(board, GetBallCountInLevel(index));
    }

    /// Builds a level from layered map text ("[layer]" pieces, each with "data=" and a matrix).
    public Level GetLevel(int index, string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        PArray board;
        try
        {
            var pieces = s.Split("[layer]", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2) throw new FormatException($"the text has {pieces.Length} layers, two are needed");
            var codes = ParseLayer(LayerData(pieces[0]), "kind codes");
            var hps = ParseLayer(LayerData(pieces[1]), "hit points");
            board = MapText.BuildBoard(codes, hps);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw Named(e, $"Level {index}: ");
        }
        return new Level(board, GetBallCountInLevel(index));
    }

    public ObjectTemplate? GetSquareType(int type)
    {
        SquareType? fallback = null;
        for (var i = 0; i < squareTypes.Count; i++)
        {
            var entry = squareTypes[i];
            if (entry.value == type) return entry.template;
            if (fallback is null && entry.value == SquareKind.Plain) fallback = entry;
        }
        if (fallback is null)
            throw new InvalidOperationException($"No square visual for kind {type} and none for kind 1");
        return fallback.template;
    }

    public PreviewType? GetPreviewType(int type)
    {
        for (var i = 0; i < previewTypes.Count; i++)
            if (previewTypes[i].value == type) return previewTypes[i];
        return null;
    }

    /// Ball count of a 1-based level number from the "Map/gamedata" text ("stageinfo12 30," gives level 12
    /// thirty balls). The number matches as a prefix, so entries must come in ascending order.
    public int GetBallCountInLevel(int level)
    {
        var text = Resources.Load<string>(BallCountAsset);
        if (text is null) return DefaultBallCount;
        var match = BallCountPattern(level).Match(text);
        if (!match.Success)
            throw new FormatException($"{LevelName(level)} has no ball count (\"stageinfo{level} <count>,\") in {ballCountSource}");
        var capture = match.Groups[1].ValueSpan.Trim();
        var comma = capture.IndexOf(',');
        if (comma >= 0) capture = capture[..comma];
        if (!int.TryParse(capture, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            throw new FormatException($"{LevelName(level)}: the ball count \"{PrintableText.Of(capture, 20)}\" in {ballCountSource} is " +
                (MapText.IsWholeNumber(capture) ? "too large" : "not a number"));
        if (count < 1)
            throw new FormatException($"{LevelName(level)}: the ball count {count} in {ballCountSource} must be at least 1");
        return count;
    }

    public static int[,] GetMatrix(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return MapText.ParseLayer(s);
    }

    public static int[,] CreateRectangularArray(IEnumerable<int[]> rows) => MapText.ToRectangular(rows);

    private static int[,] ParseLayer(ReadOnlySpan<char> text, string layer)
    {
        try
        {
            return MapText.ParseLayer(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw Named(e, $"{layer}: ");
        }
    }

    private static string LayerData(string piece)
    {
        var match = Regex.Match(piece, "data=(.*).", RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant);
        if (!match.Success) throw new FormatException("a layer has no \"data=\"");
        return match.Groups[1].Value;
    }

    private static Regex BallCountPattern(int level)
    {
        return s_ballCountPatterns.GetOrAdd(level, static n => new Regex("stageinfo" + n.ToString(CultureInfo.InvariantCulture) + "(.*),",
            RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant));
    }

    /// A 1-based level as messages name it: its file when it came from one.
    private string LevelName(int number) =>
        sources is { } files && number >= 1 && number <= files.Count ? files[number - 1] : $"Level {number}";

    /// The same kind of error with a prefix naming where it happened.
    private static Exception Named(Exception e, string prefix) => e switch
    {
        ArgumentOutOfRangeException => new ArgumentOutOfRangeException(prefix + Message(e), e),
        ArgumentException => new ArgumentException(prefix + Message(e), e),
        _ => new FormatException(prefix + e.Message, e),
    };

    // ArgumentException appends "(Parameter ...)", which means nothing to someone fixing a map text
    private static string Message(Exception e)
    {
        var cut = e.Message.IndexOf(" (Parameter '", StringComparison.Ordinal);
        return cut >= 0 ? e.Message[..cut] : e.Message;
    }
}
