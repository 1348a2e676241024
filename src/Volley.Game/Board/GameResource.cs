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

    /// Why each file could not be read (null for one that was), beside sources.
    public List<string?>? problems;

    /// What a file's start says of its encoding, when that may explain a fault (a UTF-16 byte-order mark).
    public List<string?>? encodingNotes;

    /// The ball-count text as messages name it.
    public string ballCountSource = BallCountAsset;

    /// Why the ball-count file could not be read: every level then says so.
    public string? ballCountProblem;

    /// As encodingNotes, for the ball-count file.
    public string? ballCountNote;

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
        if (problems is { } unread && index < unread.Count && unread[index] is { } problem)
            throw new IOException($"{LevelName(index + 1)} {problem}");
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
            board = MapText.BuildBoard(codes, hps, playable: true);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw Named(e, LevelName(index) + ": ", EncodingNote(index));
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
            board = MapText.BuildBoard(codes, hps, playable: true);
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
        if (ballCountProblem is not null)
            throw new IOException($"{LevelName(level)}: the ball counts {PrintableText.Of(ballCountSource, 300)} {ballCountProblem}");
        var text = Resources.Load<string>(BallCountAsset);
        if (text is null) return DefaultBallCount;
        if (!TryFindBallCount(text, level, out var capture))
            throw new FormatException($"{LevelName(level)} has no ball count (\"stageinfo{level} <count>,\") in {BallCountName}");
        var comma = capture.IndexOf(',');
        if (comma >= 0) capture = capture[..comma];
        if (!int.TryParse(capture, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            throw new FormatException($"{LevelName(level)}: the ball count \"{PrintableText.Of(capture, 20)}\" in {BallCountName} is " +
                (MapText.IsWholeNumber(capture) ? "too large" : "not a number"));
        if (count < 1)
            throw new FormatException($"{LevelName(level)}: the ball count {count} in {BallCountName} must be at least 1");
        return count;
    }

    /// What the pattern "stageinfoN(.*)," (any case, '.' taking line feeds, greedy) captures, trimmed, in time
    /// linear in the text: the match starts at the first "stageinfoN" and the capture runs to the last comma of
    /// the whole text, so there is a match only when a comma follows that first place.
    internal static bool TryFindBallCount(string text, int level, out ReadOnlySpan<char> capture)
    {
        capture = default;
        var prefix = BallCountPattern(level).Match(text);
        if (!prefix.Success) return false;
        var start = prefix.Index + prefix.Length;
        var lastComma = text.LastIndexOf(',');
        if (lastComma < start) return false;
        capture = text.AsSpan(start, lastComma - start).Trim();
        return true;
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

    // only the literal start: the rest of the old pattern ("(.*),") backtracked over the whole text from every
    // place where the number occurs, which took time growing with the square of a text without commas
    private static Regex BallCountPattern(int level)
    {
        return s_ballCountPatterns.GetOrAdd(level, static n => new Regex("stageinfo" + n.ToString(CultureInfo.InvariantCulture),
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant));
    }

    /// A 1-based level as messages name it: its file when it came from one, in printable text.
    private string LevelName(int number) =>
        sources is { } files && number >= 1 && number <= files.Count ? PrintableText.Of(files[number - 1], 300) : $"Level {number}";

    private string BallCountName => PrintableText.Of(ballCountSource, 300) + (ballCountNote is null ? "" : $" ({ballCountNote})");

    private string? EncodingNote(int number) =>
        encodingNotes is { } notes && number >= 1 && number <= notes.Count ? notes[number - 1] : null;

    /// The same kind of error with a prefix naming where it happened, and a note on the file's encoding.
    private static Exception Named(Exception e, string prefix, string? note = null)
    {
        var suffix = note is null ? "" : $" ({note})";
        return e switch
        {
            ArgumentOutOfRangeException => new ArgumentOutOfRangeException(prefix + Message(e) + suffix, e),
            ArgumentException => new ArgumentException(prefix + Message(e) + suffix, e),
            _ => new FormatException(prefix + e.Message + suffix, e),
        };
    }

    // ArgumentException appends "(Parameter ...)", which means nothing to someone fixing a map text
    private static string Message(Exception e)
    {
        var cut = e.Message.IndexOf(" (Parameter '", StringComparison.Ordinal);
        return cut >= 0 ? e.Message[..cut] : e.Message;
    }
}
