/*
 * Turns a board's kind codes, hit points and ball count into one line of text and back. Encoding
 * writes the numbers as varints, deflates them, appends a checksum of the uninflated bytes and
 * spells the result in base64url. Decoding undoes those steps in reverse, and each step returns a
 * message for the player at the first thing that does not fit. The writer and the reader share no
 * description of the layout, so the order of fields in Encode and Parse must change together.
 */
using System.IO.Compression;
using System.Security.Cryptography;

namespace Volley.Board;

/// A level as a short text a player can paste anywhere: "VL1-" and base64url of the deflated board and ball
/// count with a checksum. Codes come from anyone, so reading one trusts nothing: sizes are capped before and
/// after inflating, and the board is checked as a level file is.
internal static class ShareCode
{
    /// <summary>
    /// The digit is the format's version: Decode reports any other digit after "VL" as a newer
    /// game's code, so a changed payload layout needs a changed digit here.
    /// </summary>
    public const string Prefix = "VL1-";

    /// Far above the largest board the editor makes, far below what a stray paste could be.
    public const int MaxCodeChars = 64 * 1024;

    /// The inflated payload's cap: a tiny code that inflates to gigabytes stops here.
    public const int MaxPayloadBytes = 256 * 1024;

    private const int ChecksumBytes = 4;

    public static string Encode(LevelDraft draft)
    {
        var (codes, hps) = draft.Layers();
        return Encode(codes, hps, draft.BallCount);
    }

    /// <summary>
    /// Payload order is columns, rows, balls, then row by row each cell's kind code and hit points.
    /// Sizes are not checked here; a board beyond the limits is refused only when its code is read.
    /// </summary>
    public static string Encode(int[,] codes, int[,] hps, int balls)
    {
        var payload = new MemoryStream();
        var rows = codes.GetLength(0);
        var columns = codes.GetLength(1);
        WriteVarint(payload, (uint)columns);
        WriteVarint(payload, (uint)rows);
        WriteVarint(payload, (uint)balls);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                WriteVarint(payload, ZigZag(codes[r, c]));
                WriteVarint(payload, ZigZag(hps[r, c]));
            }
        var plain = payload.ToArray();
        var packed = new MemoryStream();
        // Disposing the deflater writes its last block, so it must happen before the checksum is
        // appended; leaveOpen keeps the stream usable for that.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(plain);
        packed.Write(Checksum(plain));
        return Prefix + ToBase64Url(packed.ToArray());
    }

    /// The level of a code, or why there is none; the message is for the player.
    public static bool TryDecode(string? text, out LevelDraft? draft, out string? error)
    {
        draft = null;
        error = Decode(text, out draft);
        return error is null;
    }

    /// <summary>
    /// Returns null on success, else the message. The draft stays null on every failure, since only
    /// a completed LevelDraft.FromLayers assigns it.
    /// </summary>
    private static string? Decode(string? text, out LevelDraft? draft)
    {
        draft = null;
        if (string.IsNullOrWhiteSpace(text)) return "There is no level code to read.";
        if (text.Length > MaxCodeChars) return $"That is not a level code: it is {text.Length:N0} characters long, a code at most {MaxCodeChars:N0}.";
        // a code pasted from a chat may come wrapped over lines
        var code = string.Concat(text.Where(static c => !char.IsWhiteSpace(c)));
        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            if (code.Length > 3 && code.StartsWith("VL", StringComparison.Ordinal) && char.IsAsciiDigit(code[2]))
                return "That level code was made by a newer version of the game.";
            return $"That is not a level code: a code begins with {Prefix}";
        }
        var bytes = FromBase64Url(code.AsSpan(Prefix.Length));
        if (bytes is null) return "The level code is damaged: it holds characters a code never has.";
        // At least one deflated byte must stand before the checksum, or there is nothing to
        // inflate.
        if (bytes.Length <= ChecksumBytes) return "The level code is cut short.";
        byte[] plain;
        try
        {
            plain = Inflate(bytes.AsSpan(0, bytes.Length - ChecksumBytes));
        }
        catch (InvalidDataException)
        {
            return "The level code is damaged or cut short.";
        }
        // Inflate stops early on oversized data and returns what it has, so this test comes before
        // the checksum, which would blame damage instead.
        if (plain.Length > MaxPayloadBytes) return "The level code holds more than any level could.";
        if (!Checksum(plain).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - ChecksumBytes)))
            return "The level code is damaged: its checksum does not match.";
        return Parse(plain, out draft);
    }

    private static string? Parse(byte[] plain, out LevelDraft? draft)
    {
        draft = null;
        var at = 0;
        if (!ReadVarint(plain, ref at, out var columns) || !ReadVarint(plain, ref at, out var rows) || !ReadVarint(plain, ref at, out var balls))
            return "The level code is damaged or cut short.";
        // The three numbers are unsigned and may be as large as 4294967295, so they are checked
        // before they size the arrays or are cast to int.
        if (columns < 1 || columns > MapText.MaxColumns) return $"The level in that code is {columns} columns wide; the board has {MapText.MaxColumns}.";
        if (rows < 1 || rows > LevelDraft.MaxRows) return $"The level in that code has {rows} rows; a level has from 1 to {LevelDraft.MaxRows}.";
        if (balls < 1 || balls > LevelDraft.MaxBalls) return $"The level in that code has {balls} balls; a level has from 1 to {LevelDraft.MaxBalls}.";
        var codes = new int[rows, columns];
        var hps = new int[rows, columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                if (!ReadVarint(plain, ref at, out var code) || !ReadVarint(plain, ref at, out var hp))
                    return "The level code is damaged or cut short.";
                codes[r, c] = UnZigZag(code);
                hps[r, c] = UnZigZag(hp);
            }
        // Bytes left after the last cell mean the stated size and the contents disagree.
        if (at != plain.Length) return "The level code is damaged: it holds more than its board.";
        try
        {
            draft = LevelDraft.FromLayers(codes, hps, (int)balls);
            return null;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return "The level in that code cannot be played: " + e.Message;
        }
    }

    private static byte[] Inflate(ReadOnlySpan<byte> packed)
    {
        using var input = new MemoryStream(packed.ToArray());
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = deflate.Read(buffer)) > 0)
        {
            output.Write(buffer, 0, n);
            // one byte past the cap is enough to refuse it
            if (output.Length > MaxPayloadBytes) break;
        }
        return output.ToArray();
    }

    private static byte[] Checksum(byte[] plain) => SHA256.HashData(plain)[..ChecksumBytes];

    /// <summary>
    /// Folds the sign into the lowest bit so small negatives stay short as varints: 0, -1, 1, -2
    /// become 0, 1, 2, 3. Cast directly, -1 would take five bytes.
    /// </summary>
    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes AC 02.
    /// The cast to byte drops the higher bits, which the shift then brings down.
    /// </summary>
    private static void WriteVarint(Stream s, uint v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    private static bool ReadVarint(byte[] data, ref int at, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= data.Length) return false;
            var b = data[at++];
            // The fifth byte has room for only the top 4 of 32 bits; a larger one would overflow,
            // or continue into a sixth byte.
            if (shift == 28 && b > 0x0F) return false;
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }

    private static string ToBase64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(ReadOnlySpan<char> text)
    {
        // Four characters carry three bytes; a single one left over holds 6 bits, too few for a
        // byte.
        if (text.Length % 4 == 1) return null;
        // Restores the padding that ToBase64Url trimmed: 6 characters get two '=', 7 get one, and
        // the outer remainder keeps 8 at none.
        var chars = new char[text.Length + (4 - text.Length % 4) % 4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
            chars[i] = c switch { '-' => '+', '_' => '/', _ => c };
        }
        for (var i = text.Length; i < chars.Length; i++) chars[i] = '=';
        try
        {
            return Convert.FromBase64CharArray(chars, 0, chars.Length);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
