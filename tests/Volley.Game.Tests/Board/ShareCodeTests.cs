/*
 * Checks that a level survives the trip through its share code and that a bad code is refused with
 * a reason. The good path encodes the shipped maps and compares the decoded drafts with them. The
 * bad path hands TryDecode a spoilt sample, foreign text, or a payload written by Board and framed
 * by Forge. A code is the prefix followed by URL-safe Base64, which holds the deflated payload and
 * then four bytes of the payload's SHA-256.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Volley.Board;

namespace Volley.GameTests.Board;

public sealed class ShareCodeTests
{
    private static readonly string LevelsFolder = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in LevelFolder.Files(LevelsFolder)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_comes_back_from_its_code(string file)
    {
        var map = File.ReadAllText(Path.Combine(LevelsFolder, file));
        MapText.SplitLayers(map, out var codeText, out var hpText);
        var codes = MapText.ParseLayer(codeText);
        var hps = MapText.ParseLayer(hpText);

        var code = ShareCode.Encode(codes, hps, 37);

        Assert.StartsWith(ShareCode.Prefix, code);
        Assert.True(code.Length < map.Length, $"{code.Length} characters for a map of {map.Length}");
        Assert.True(ShareCode.TryDecode(code, out var draft, out var error), error);
        // FromLayers and ToMapText put the expected level in the same text form as the decoded
        // one; the raw file could differ in spaces and line ends.
        var expected = LevelDraft.FromLayers(codes, hps, 37);
        Assert.Equal(expected.ToMapText(), draft!.ToMapText());
        Assert.Equal(37, draft.BallCount);
    }

    private static string SampleCode()
    {
        var draft = new LevelDraft(4, 12);
        draft.Paint(0, 0, SquareKind.Plain, 5);
        draft.Paint(1, 4, SquareKind.TriangleTopLeft, 9);
        draft.Paint(2, 8, SquareKind.CrossLaser, 1);
        return ShareCode.Encode(draft);
    }

    /// A code of a payload we make by hand: the same framing as the game's, any board.
    private static string Forge(byte[] payload, bool rightChecksum = true)
    {
        var packed = new MemoryStream();
        // Disposing the stream writes out the last compressed block, and leaveOpen keeps packed
        // open for the checksum that follows.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(payload);
        // The checksum covers the payload before compression, not the packed bytes.
        var sum = SHA256.HashData(payload)[..4];
        // Flipping all bits of one byte makes sure that the sum differs.
        if (!rightChecksum) sum[0] ^= 0xFF;
        packed.Write(sum);
        return ShareCode.Prefix + Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// Writes columns, rows and balls, then two numbers for each cell. The sizes are not checked
    /// here, so a test can ask for a board that the decoder must refuse.
    /// </summary>
    private static byte[] Board(int columns, int rows, int balls)
    {
        var bytes = new List<byte>();
        void Varint(uint v)
        {
            // Seven bits go into each byte, lowest first, with the top bit set while more follow:
            // 200 becomes 0xC8, 0x01.
            while (v >= 0x80) { bytes.Add((byte)(v | 0x80)); v >>= 7; }
            bytes.Add((byte)v);
        }
        Varint((uint)columns);
        Varint((uint)rows);
        Varint((uint)balls);
        for (var i = 0; i < columns * rows; i++) { Varint(2); Varint(2); }
        return bytes.ToArray();
    }

    public static TheoryData<string, string> DamagedCodes()
    {
        var good = SampleCode();
        var flipped = good.ToCharArray();
        // The swap always changes the character and stays within the Base64 alphabet, so the code
        // is refused as damaged and not for a foreign character.
        flipped[10] = flipped[10] == 'A' ? 'B' : 'A';
        // Each entry pairs a code with a part of the message it must give. The forged boards with
        // a right checksum show that a well-framed code is still held to the limits: 200 columns,
        // no balls, one row over MaxRows, or a byte left after the last cell.
        return new TheoryData<string, string>
        {
            { "", "no level code" },
            { good[..(good.Length / 2)], "damaged" },
            { good[..(ShareCode.Prefix.Length + 3)], "cut short" },
            { new string(flipped), "damaged" },
            { good.Insert(12, "*"), "characters a code never has" },
            { good.Insert(12, "é"), "characters a code never has" },
            { "VL2-" + good[4..], "newer version" },
            { "https://example.org/level", "begins with VL1-" },
            { new string('A', 10 * 1024 * 1024), "characters long" },
            { Forge(Board(9, 3, 5), rightChecksum: false), "checksum" },
            { Forge(Board(200, 3, 5)), "200 columns wide" },
            { Forge(Board(9, 3, 0)), "0 balls" },
            { Forge(Board(9, LevelDraft.MaxRows + 1, 5)), "rows" },
            { Forge([.. Board(9, 2, 5), 7]), "more than its board" },
            // a million zero bytes deflate to a few kilobytes: the inflating stops at the cap
            { Forge(new byte[1 << 20]), "more than any level" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedCodes))]
    public void A_damaged_or_foreign_code_is_refused_with_a_reason(string code, string reason)
    {
        Assert.False(ShareCode.TryDecode(code, out var draft, out var error));
        Assert.Null(draft);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_code_wrapped_over_lines_still_reads()
    {
        var code = SampleCode();
        // White space is allowed around the code and inside it, unlike the inserted characters
        // refused above.
        var wrapped = "  " + code[..20] + "\n" + code[20..] + "\r\n";
        Assert.True(ShareCode.TryDecode(wrapped, out var draft, out _));
        Assert.Equal((SquareKind.TriangleTopLeft, 9), (draft!.Code(1, 4), draft.Hp(1, 4)));
    }

    [Fact]
    public void A_board_the_game_would_refuse_is_refused_in_a_code_too()
    {
        // a plain square with negative hit points never breaks
        var codes = new int[1, 9];
        var hps = new int[1, 9];
        codes[0, 3] = SquareKind.Plain;
        hps[0, 3] = -4;
        // Encode takes these layers without complaint; it is TryDecode that judges whether the
        // board can be played.
        Assert.False(ShareCode.TryDecode(ShareCode.Encode(codes, hps, 5), out _, out var error));
        Assert.Contains("cannot be played", error);
    }
}
