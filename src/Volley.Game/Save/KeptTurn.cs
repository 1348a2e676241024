/*
 * Turns a paused turn into one JSON object and back, with the board and the optional undo snapshot
 * as nested objects. Encode runs the WriteTo methods into a byte buffer; Parse reads the same
 * property names back through the Read methods, so a field added on one side needs its twin on the
 * other. The small typed readers on KeptTurn are shared by all three classes and refuse bad values
 * as they read. Reading is all or nothing: a missing, mistyped or out-of-range value ends in a
 * FormatException, never in a half-filled turn.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Volley.Engine;

namespace Volley.Save;

/// A turn at rest as the resume file keeps it: plain numbers only, so it reads back without the play scene. The
/// board is three parallel lists, row 0 first.
internal sealed class KeptTurn
{
    /// <summary>
    /// Parse accepts exactly this number, so raising it makes files written under the former one
    /// unreadable.
    /// </summary>
    public const int Version = 1;

    /// "levels", "endless" or "daily".
    public string Mode = "levels";
    public ulong Seed;
    /// The day of a daily board, yyyy-MM-dd; empty otherwise.
    public string Date = "";
    /// The level's 0-based number.
    public int Level;
    /// The fresh level's hash (board and ball count): a changed map or count does not resume.
    public ulong LevelHash;

    /// Volleys played on this board.
    public int Turn;
    public int Score;
    public int Stars;
    public int LevelBalls;
    public int BonusBalls;
    public int StartBonusBalls;
    public float LauncherX;
    public float LauncherY;
    public int HpMax;
    /// <summary>
    /// The one integer of the turn that may be negative: its default is -1, so Parse reads it
    /// without the below-zero check.
    /// </summary>
    public int ColorPair = -1;
    public ulong PlayRandom;
    public int SecondChances;

    public bool StrikeUsed;
    public bool ClearUsed;
    public bool UndoReady;
    public bool StrikeUsedAtShot;
    public bool ClearUsedAtShot;

    /// The endless generator's place: the turn whose row came last, and the one the last volley left in.
    public int EndlessTurn;
    public int EndlessTurnAtShot;

    public KeptBoard Cells = new();
    /// The undo snapshot; null when there is nothing to take back.
    public KeptStage? Undo;

    /// <summary>
    /// Writes each property whether or not it holds a default, because Parse requires them all. A
    /// NaN or infinite launcher coordinate makes the JSON writer throw an ArgumentException.
    /// </summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteString("mode", Mode);
        // The 64-bit values go out as strings of digits, and Parse expects strings: a bare JSON
        // number there is refused.
        w.WriteString("seed", Seed.ToString(CultureInfo.InvariantCulture));
        w.WriteString("date", Date);
        w.WriteNumber("level", Level);
        // Sixteen hex digits, zero-padded, without a prefix: 255 becomes 00000000000000ff.
        w.WriteString("levelHash", LevelHash.ToString("x16", CultureInfo.InvariantCulture));
        w.WriteNumber("turn", Turn);
        w.WriteNumber("score", Score);
        w.WriteNumber("stars", Stars);
        w.WriteNumber("levelBalls", LevelBalls);
        w.WriteNumber("bonusBalls", BonusBalls);
        w.WriteNumber("startBonusBalls", StartBonusBalls);
        w.WriteNumber("launcherX", LauncherX);
        w.WriteNumber("launcherY", LauncherY);
        w.WriteNumber("hpMax", HpMax);
        w.WriteNumber("colorPair", ColorPair);
        w.WriteString("playRandom", PlayRandom.ToString(CultureInfo.InvariantCulture));
        w.WriteNumber("secondChances", SecondChances);
        w.WriteBoolean("strikeUsed", StrikeUsed);
        w.WriteBoolean("clearUsed", ClearUsed);
        w.WriteBoolean("undoReady", UndoReady);
        w.WriteBoolean("strikeUsedAtShot", StrikeUsedAtShot);
        w.WriteBoolean("clearUsedAtShot", ClearUsedAtShot);
        w.WriteNumber("endlessTurn", EndlessTurn);
        w.WriteNumber("endlessTurnAtShot", EndlessTurnAtShot);
        w.WritePropertyName("board");
        Cells.WriteTo(w);
        // The property is written even when there is no snapshot, since Parse tells "none" by a
        // JSON null and fails when the name is absent.
        if (Undo is null) w.WriteNull("undo");
        else
        {
            w.WritePropertyName("undo");
            Undo.WriteTo(w);
        }
        w.WriteEndObject();
    }

    public byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        // Disposing the writer flushes its last bytes into the buffer, so this must end before the
        // buffer is read on the next line.
        using (var w = new Utf8JsonWriter(buffer)) WriteTo(w);
        return buffer.WrittenSpan.ToArray();
    }

    /// Reads a file's bytes; anything short of a whole, consistent turn is a FormatException.
    public static KeptTurn Parse(byte[] bytes)
    {
        try
        {
            // The elements are views into this document and die with it; everything kept is copied
            // into plain fields and arrays before it is disposed.
            using var doc = JsonDocument.Parse(bytes);
            var r = doc.RootElement;
            // Checked before the other fields, so a file of another layout is reported as such and
            // not as a missing field.
            if (Int(r, "version") != Version) throw new FormatException("an unknown version");
            var t = new KeptTurn
            {
                Mode = Str(r, "mode"),
                Seed = ulong.Parse(Str(r, "seed"), NumberStyles.None, CultureInfo.InvariantCulture),
                Date = Str(r, "date"),
                Level = NonNegative(r, "level"),
                LevelHash = ulong.Parse(Str(r, "levelHash"), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                Turn = NonNegative(r, "turn"),
                Score = NonNegative(r, "score"),
                Stars = NonNegative(r, "stars"),
                LevelBalls = NonNegative(r, "levelBalls"),
                BonusBalls = NonNegative(r, "bonusBalls"),
                StartBonusBalls = NonNegative(r, "startBonusBalls"),
                LauncherX = Finite(r, "launcherX"),
                LauncherY = Finite(r, "launcherY"),
                HpMax = NonNegative(r, "hpMax"),
                ColorPair = Int(r, "colorPair"),
                PlayRandom = ulong.Parse(Str(r, "playRandom"), NumberStyles.None, CultureInfo.InvariantCulture),
                SecondChances = NonNegative(r, "secondChances"),
                StrikeUsed = Bool(r, "strikeUsed"),
                ClearUsed = Bool(r, "clearUsed"),
                UndoReady = Bool(r, "undoReady"),
                StrikeUsedAtShot = Bool(r, "strikeUsedAtShot"),
                ClearUsedAtShot = Bool(r, "clearUsedAtShot"),
                EndlessTurn = NonNegative(r, "endlessTurn"),
                EndlessTurnAtShot = NonNegative(r, "endlessTurnAtShot"),
                Cells = KeptBoard.Read(r.GetProperty("board")),
            };
            var undo = r.GetProperty("undo");
            // The snapshot is parsed inside the same try, so damage in it rejects the whole turn
            // rather than dropping only the undo.
            t.Undo = undo.ValueKind == JsonValueKind.Null ? null : KeptStage.Read(undo);
            if (t.Mode is not ("levels" or "endless" or "daily")) throw new FormatException($"an unknown mode '{PrintableText.Of(t.Mode, 20)}'");
            return t;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or OverflowException or ArgumentException)
        {
            // Gathers the reader's failures into one type for the caller: broken JSON, an absent
            // property, a value of the wrong kind, a number too big for ulong. FormatExceptions
            // thrown above are not in the filter and pass through unchanged.
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Only a JSON null is refused here; an empty string passes, as the date needs outside daily
    /// mode.
    /// </summary>
    internal static string Str(JsonElement e, string name) => e.GetProperty(name).GetString() ?? throw new FormatException($"no {name}");

    /// <summary>
    /// A fraction or a number outside the int range throws instead of being rounded or cut.
    /// </summary>
    internal static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    internal static int NonNegative(JsonElement e, string name)
    {
        var n = Int(e, name);
        return n >= 0 ? n : throw new FormatException($"{name} is below 0");
    }

    /// <summary>
    /// A number too large for a float, such as 1e39, can read as infinity without an error, hence
    /// the check.
    /// </summary>
    internal static float Finite(JsonElement e, string name)
    {
        var x = e.GetProperty(name).GetSingle();
        return float.IsFinite(x) ? x : throw new FormatException($"{name} is not a number");
    }

    internal static bool Bool(JsonElement e, string name) => e.GetProperty(name).GetBoolean();
}

/// A board as numbers: its size, and per cell the kind code, hit points and whether a ball has passed it.
internal sealed class KeptBoard
{
    /// Far more than any board holds: a file claiming more is damaged.
    public const int MaxCells = 100_000;

    public int Rows;
    public int Columns;
    /// <summary>
    /// Types, Hps and Hit must each hold Rows times Columns entries, the same index meaning the
    /// same cell; Read enforces this, WriteTo relies on it.
    /// </summary>
    public int[] Types = [];
    public int[] Hps = [];
    public bool[] Hit = [];

    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("rows", Rows);
        w.WriteNumber("columns", Columns);
        w.WriteStartArray("types");
        foreach (var t in Types) w.WriteNumberValue(t);
        w.WriteEndArray();
        w.WriteStartArray("hps");
        foreach (var h in Hps) w.WriteNumberValue(h);
        w.WriteEndArray();
        // the passed skill squares only, by cell number: most boards have none
        w.WriteStartArray("hit");
        // Hit flags of false, true, false, true are written as 1, 3.
        for (var i = 0; i < Hit.Length; i++)
            if (Hit[i]) w.WriteNumberValue(i);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static KeptBoard Read(JsonElement e)
    {
        var b = new KeptBoard { Rows = KeptTurn.NonNegative(e, "rows"), Columns = KeptTurn.NonNegative(e, "columns") };
        // Multiplied as long: 65536 by 65536 would wrap to 0 in an int and slip past the limit.
        var cells = (long)b.Rows * b.Columns;
        // Must come before the casts to int and the allocations below, which trust the count to be
        // small.
        if (cells > MaxCells) throw new FormatException($"a board of {cells} cells");
        b.Types = Ints(e.GetProperty("types"), (int)cells, "types");
        b.Hps = Ints(e.GetProperty("hps"), (int)cells, "hps");
        b.Hit = new bool[cells];
        foreach (var i in e.GetProperty("hit").EnumerateArray())
        {
            var n = i.GetInt32();
            // The unsigned comparison covers both ends at once: -1 becomes 4294967295 and fails
            // like any index past the last cell.
            if ((uint)n >= (uint)cells) throw new FormatException($"a hit mark on cell {n} of {cells}");
            b.Hit[n] = true;
        }
        foreach (var h in b.Hps)
            if (h < 0) throw new FormatException("hit points below 0");
        return b;
    }

    private static int[] Ints(JsonElement array, int count, string name)
    {
        // With the length matched first, the fill loop below can neither overrun the array nor
        // leave cells at 0.
        if (array.GetArrayLength() != count) throw new FormatException($"{name} holds {array.GetArrayLength()} cells, not {count}");
        var values = new int[count];
        var i = 0;
        foreach (var v in array.EnumerateArray()) values[i++] = v.GetInt32();
        return values;
    }
}

/// The undo snapshot as numbers.
internal sealed class KeptStage
{
    public int Score;
    public int BonusBalls;
    public int LevelBalls;
    public int Turn;
    public float X;
    public float Y;
    public float Z;
    public KeptBoard Cells = new();

    /// <summary>
    /// Repeats names such as score and turn from the outer object; they do not clash because the
    /// snapshot is an object of its own.
    /// </summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("score", Score);
        w.WriteNumber("bonusBalls", BonusBalls);
        w.WriteNumber("levelBalls", LevelBalls);
        w.WriteNumber("turn", Turn);
        w.WriteNumber("x", X);
        w.WriteNumber("y", Y);
        w.WriteNumber("z", Z);
        w.WritePropertyName("board");
        Cells.WriteTo(w);
        w.WriteEndObject();
    }

    /// <summary>
    /// Applies the same checks as the turn itself, and its board is validated against its own rows
    /// and columns, not those of the current board.
    /// </summary>
    public static KeptStage Read(JsonElement e) => new()
    {
        Score = KeptTurn.NonNegative(e, "score"),
        BonusBalls = KeptTurn.NonNegative(e, "bonusBalls"),
        LevelBalls = KeptTurn.NonNegative(e, "levelBalls"),
        Turn = KeptTurn.NonNegative(e, "turn"),
        X = KeptTurn.Finite(e, "x"),
        Y = KeptTurn.Finite(e, "y"),
        Z = KeptTurn.Finite(e, "z"),
        Cells = KeptBoard.Read(e.GetProperty("board")),
    };
}
