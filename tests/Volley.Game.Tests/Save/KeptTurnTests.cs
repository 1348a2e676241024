/*
 * Round-trips one sample turn through KeptTurn.Encode and KeptTurn.Parse, then spoils its encoded
 * JSON in one way per case and expects a FormatException. Both tests start from Sample. The damage
 * cases look for exact fragments of its encoded text, so changing a sample value or the way a
 * field is written means changing the InlineData rows too.
 */
using System.Text;
using Volley.Save;

namespace Volley.GameTests.Save;

/// The resume file's own format: every field comes back as written, and a file short of a whole turn is refused.
public sealed class KeptTurnTests
{
    /// <summary>
    /// Values sit where a careless format would lose them: integers too large for a double to hold
    /// exactly, and a launcher position that needs eight significant digits.
    /// </summary>
    private static KeptTurn Sample() => new()
    {
        Mode = "daily",
        Seed = ulong.MaxValue - 5,
        Date = "2026-12-25",
        Level = 4,
        LevelHash = 0xFEDC_BA98_7654_3210UL,
        Turn = 19,
        Score = 1234,
        Stars = 2,
        LevelBalls = 21,
        BonusBalls = 3,
        StartBonusBalls = 15,
        LauncherX = -3.7110002f,
        LauncherY = -6f,
        HpMax = 62,
        ColorPair = 2,
        PlayRandom = 0x8000_0000_0000_0001UL,
        SecondChances = 1,
        StrikeUsed = true,
        ClearUsedAtShot = true,
        UndoReady = true,
        EndlessTurn = 20,
        EndlessTurnAtShot = 19,
        Cells = new KeptBoard { Rows = 2, Columns = 2, Types = [1, 0, 20, 5], Hps = [7, 0, 0, 3], Hit = [false, false, true, false] },
        Undo = new KeptStage { Score = 900, BonusBalls = 2, LevelBalls = 20, Turn = 18, X = 0.1f, Y = -6f, Cells = new KeptBoard { Rows = 1, Columns = 2, Types = [1, 1], Hps = [8, 9], Hit = [false, true] } },
    };

    [Fact]
    public void A_turn_reads_back_as_written_to_the_last_bit()
    {
        var bytes = Sample().Encode();
        var back = KeptTurn.Parse(bytes);
        // Comparing encoded bytes covers all that Encode writes without naming each field; the
        // asserts below then look at the parsed values themselves.
        Assert.Equal(bytes, back.Encode());
        Assert.Equal((ulong.MaxValue - 5, -3.7110002f, 0x8000_0000_0000_0001UL), (back.Seed, back.LauncherX, back.PlayRandom));
        Assert.Equal(new[] { false, false, true, false }, back.Cells.Hit);
        Assert.Equal(new[] { false, true }, back.Undo!.Cells.Hit);
    }

    /// <summary>
    /// The mark off the board is 4 because a 2 by 2 board has cells 0 to 3; the seed text is
    /// 18446744073709551615 less 5.
    /// </summary>
    [Theory]
    [InlineData("cut short", null, null)]
    [InlineData("another version", "\"version\":1", "\"version\":2")]
    [InlineData("an unknown mode", "\"mode\":\"daily\"", "\"mode\":\"arcade\"")]
    [InlineData("a cell too few", "\"types\":[1,0,20,5]", "\"types\":[1,0,20]")]
    [InlineData("a hit mark off the board", "\"hit\":[2]", "\"hit\":[4]")]
    [InlineData("hit points below 0", "\"hps\":[7,0,0,3]", "\"hps\":[7,0,-1,3]")]
    [InlineData("a score below 0", "\"score\":1234", "\"score\":-1")]
    [InlineData("a board past all sizes", "\"rows\":2", "\"rows\":2000000")]
    [InlineData("a launcher at no place", "\"launcherX\":-3.7110002", "\"launcherX\":\"NaN\"")]
    [InlineData("a seed that is not a number", "\"seed\":\"18446744073709551610\"", "\"seed\":\"-1\"")]
    [InlineData("no undo field", ",\"undo\":{", ",\"undone\":{")]
    public void A_damaged_turn_is_refused(string why, string? from, string? to)
    {
        var text = Encoding.UTF8.GetString(Sample().Encode());
        // Replace leaves the text unchanged when the fragment is missing, and the parser would
        // then be blamed for accepting an undamaged turn.
        Assert.True(from is null || text.Contains(from, StringComparison.Ordinal), $"{why}: the sample has no {from}");
        var damaged = from is null ? text[..(text.Length / 2)] : text.Replace(from, to, StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => KeptTurn.Parse(Encoding.UTF8.GetBytes(damaged)));
    }
}
