/*
 * Tests how the static store IGamePrefs loads, saves and recovers its file, DataGame, partly
 * through the typed Settings. xUnit builds the class anew for each test, so each gets its own
 * TempEngine with an empty data folder and an unloaded store. The first read of a key loads the
 * file, so a test must put its files on disk and set the clock before that read. Unload drops the
 * table in memory, which makes the next access load again and so stands for a restart. Results are
 * checked on disk with SaveFormat and in the captured log.
 */
using Volley.Engine;
using Volley.Save;

namespace Volley.GameTests.Save;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private string SaveFile => _engine.PathOf("DataGame");

    private static Dictionary<string, object?> ReadFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return SaveFormat.Decode(bytes, bytes.Length);
    }

    /// A save file on disk holding the table, as a previous run would leave it.
    private void WriteSave(Dictionary<string, object?> table, string name = "DataGame")
    {
        var buffer = new MemoryStream();
        SaveFormat.Encode(table, buffer);
        File.WriteAllBytes(_engine.PathOf(name), buffer.ToArray());
    }

    private static byte[] Encoded(Dictionary<string, object?> table)
    {
        var buffer = new MemoryStream();
        SaveFormat.Encode(table, buffer);
        return buffer.ToArray();
    }

    [Fact]
    public void First_start_answers_defaults_and_leaves_an_empty_save_file()
    {
        Assert.Equal((0, 0, false), (Settings.CurrentLevel, Settings.LevelMax, Settings.Rated));
        Assert.Equal((true, true), (Settings.Sfx, Settings.Sound));
        Assert.Equal(-1, Settings.GetReview(0));
        // No Save is called in this test: by the time the settings have been read, a decodable
        // file without keys is there.
        Assert.Empty(ReadFile(SaveFile));
        Assert.False(_engine.Logged(IGamePrefs.ProblemLine));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        IGamePrefs.SetInt("CURRENT_LEVEL", 4);
        // Unload writes nothing, so the 4 is lost and HasKey answers from the file. The second
        // half repeats the change with Save in between, and the value survives.
        IGamePrefs.Unload(); // the process dies without a pause
        Assert.False(IGamePrefs.HasKey("CURRENT_LEVEL"));

        IGamePrefs.SetInt("CURRENT_LEVEL", 4);
        IGamePrefs.Save();
        IGamePrefs.Unload();
        Assert.Equal(4, IGamePrefs.GetInt("CURRENT_LEVEL", 0));
    }

    [Fact]
    public void Save_replaces_the_file_keeping_the_previous_one_and_skips_an_unchanged_table()
    {
        IGamePrefs.SetInt("a", 1);
        IGamePrefs.Save();
        IGamePrefs.SetInt("a", 2);
        IGamePrefs.Save();
        Assert.Equal(2, ReadFile(SaveFile)["a"]);
        // The backup is one save behind: the second Save writes 2 and leaves the 1 of the first in
        // DataGame.bak.
        Assert.Equal(1, ReadFile(SaveFile + ".bak")["a"]);
        Assert.Empty(_engine.TempFiles());

        File.Delete(SaveFile + ".bak");
        IGamePrefs.Save(); // nothing changed: no write, so no new backup
        Assert.False(File.Exists(SaveFile + ".bak"));
    }

    [Fact]
    public void DeleteAll_writes_the_empty_table_at_once()
    {
        IGamePrefs.SetInt("a", 1);
        IGamePrefs.Save();
        IGamePrefs.DeleteAll();
        // Read from disk with no Save after DeleteAll, unlike SetInt, whose changes wait for one.
        Assert.Empty(ReadFile(SaveFile));
    }

    /// <summary>
    /// Each name selects a case in Damage. The last one has no case of its own and lands in
    /// default, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "truncated", "bit-flipped", "empty", "not-nrbf", "absurd-count", "long-claim", "over-1-MiB" };

    /// <summary>
    /// Starts from a valid save and spoils one thing in most cases, so the refusal can be traced to
    /// that damage.
    /// </summary>
    private byte[] Damage(string kind)
    {
        var good = Encoded(new Dictionary<string, object?> { ["CURRENT_LEVEL"] = 5, ["LEVEL_MAX"] = 5, ["name"] = "player" });
        switch (kind)
        {
            case "truncated":
                return good[..(good.Length * 2 / 3)];
            case "bit-flipped":
                var flipped = (byte[])good.Clone();
                // The stream header takes 17 bytes, a record type and four ints, so index 17 is
                // the first byte of the next record.
                flipped[17] ^= 0x01; // the library record's type: 12 becomes 13
                return flipped;
            case "empty":
                return Array.Empty<byte>();
            case "not-nrbf":
                return "{\"CURRENT_LEVEL\": 5}"u8.ToArray();
            case "absurd-count":
                // the pairs array claims two billion entries
                var absurd = (byte[])good.Clone();
                // The length must be patched in place: the rest of the file stays valid, and only
                // the claimed count disagrees with the bytes that follow.
                var array = FindArrayLength(absurd);
                BitConverter.GetBytes(int.MaxValue).CopyTo(absurd, array);
                return absurd;
            case "long-claim":
                // the library's name claims 2^28 bytes in a file of 1 KiB
                var claim = new byte[1024];
                // Copies the 17 header bytes and the library record's type; bytes 18 to 21, the
                // library id, stay zero. The name's length prefix starts at 22: FF FF FF 7F
                // carries four groups of seven set bits, 2^28 - 1 = 268435455.
                good.AsSpan(0, 18).CopyTo(claim);
                claim[22] = claim[23] = claim[24] = 0xFF;
                claim[25] = 0x7F;
                return claim;
            default:
                // One byte over the limit, with the good save at the front: a reader that stopped
                // at the end record would accept it, so the size has to count.
                var big = new byte[SaveFormat.MaxFileBytes + 1];
                good.CopyTo(big, 0);
                return big;
        }
    }

    /// <summary>
    /// Returns the offset of the array's four-byte length, just after the ten marker bytes. The
    /// marker must be present, as IndexOf answers -1 otherwise and the result would be 9.
    /// </summary>
    private static int FindArrayLength(byte[] bytes)
    {
        // BinaryArray record: type 7, id 5, single-dimensional, rank 1, then the length
        byte[] marker = { 7, 5, 0, 0, 0, 0, 1, 0, 0, 0 };
        return bytes.AsSpan().IndexOf(marker) + marker.Length;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string kind)
    {
        // Fixes the time before the first read, because the load puts it in the name of the copy:
        // 05:06:07.890 on 4 March 2026 becomes 20260304T050607.890Z.
        GameClock.Current = new FakeClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero));
        var damaged = Damage(kind);
        File.WriteAllBytes(SaveFile, damaged);

        // This read triggers the load, and with it the copy, the log line and the new empty file
        // checked below.
        Assert.Equal(0, Settings.CurrentLevel);

        Assert.True(_engine.Logged(IGamePrefs.ProblemLine));
        Assert.Empty(ReadFile(SaveFile));
        Assert.Equal(damaged, File.ReadAllBytes(_engine.PathOf("DataGame.corrupt-20260304T050607.890Z")));
    }

    [Fact]
    public void A_huge_file_is_refused_by_its_size()
    {
        // The using closes the file before the store opens it; File.Create lets nobody else open
        // it meanwhile. 100L << 20 is 100 MiB, far over the limit of 1048576 bytes named in the
        // log.
        using (var huge = File.Create(SaveFile)) huge.SetLength(100L << 20); // sparse: quick to make

        Assert.False(IGamePrefs.HasKey("CURRENT_LEVEL"));

        Assert.True(_engine.Logged(IGamePrefs.ProblemLine));
        Assert.True(_engine.Logged("more than 1048576"));
        Assert.Single(Directory.GetFiles(_engine.DataPath, "DataGame.corrupt-*"));
        Assert.Empty(ReadFile(SaveFile));
    }

    [Fact]
    public void An_unreadable_file_gives_way_to_a_clean_backup()
    {
        WriteSave(new Dictionary<string, object?> { ["CURRENT_LEVEL"] = 3 }, "DataGame.bak");
        File.WriteAllBytes(SaveFile, new byte[] { 0, 1, 2 });

        Assert.Equal(3, Settings.CurrentLevel);

        Assert.True(_engine.Logged(IGamePrefs.ProblemLine));
        Assert.True(_engine.Logged("restored from DataGame.bak"));
        // The restored table is already back in DataGame, without a Save from the test.
        Assert.Equal(3, ReadFile(SaveFile)["CURRENT_LEVEL"]);
    }

    [Fact]
    public void A_missing_file_beside_a_backup_starts_from_the_backup()
    {
        WriteSave(new Dictionary<string, object?> { ["LEVEL_MAX"] = 8 }, "DataGame.bak");
        // The read has to come before the check for the file, since it is the load that recreates
        // it from the backup.
        Assert.Equal(8, Settings.LevelMax);
        Assert.True(File.Exists(SaveFile));
    }

    [Fact]
    public void Only_the_five_newest_corrupt_copies_are_kept()
    {
        var clock = new FakeClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        GameClock.Current = clock;
        for (var i = 0; i < 7; i++)
        {
            File.WriteAllBytes(SaveFile, new[] { (byte)i });
            // Without Unload the table would stay in memory and the new damaged file would not be
            // looked at. GameData is then read only to force the load, and the clock moves on so
            // each copy gets a name of its own.
            IGamePrefs.Unload();
            _ = IGamePrefs.GameData;
            clock.Advance(60);
        }
        var kept = Directory.GetFiles(_engine.DataPath, "DataGame.corrupt-*");
        // The timestamps have a fixed width, so ordinal order is order of age. Of the copies
        // holding 0 to 6, the two oldest are gone and 2 to 6 remain.
        Array.Sort(kept, StringComparer.Ordinal);
        Assert.Equal(5, kept.Length);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(kept[0]));
        Assert.Equal(new byte[] { 6 }, File.ReadAllBytes(kept[4]));
    }

    [Fact]
    public void Null_keys_read_defaults_and_writes_are_ignored()
    {
        IGamePrefs.SetInt(null!, 3);
        Assert.Equal(5, IGamePrefs.GetInt(null!, 5));
        Assert.False(IGamePrefs.HasKey(null!));
        // Has no assertion: the test passes if this does not throw.
        IGamePrefs.DeleteKey(null!);
    }

    [Fact]
    public void Reading_a_key_with_another_type_is_an_invalid_cast()
    {
        IGamePrefs.SetInt("n", 1);
        IGamePrefs.SetString("s", null);
        // An int is not converted to a float, and a stored null is not taken for a missing key:
        // GetInt throws on it, while GetString returns the null and not its default. A double is
        // refused by Set already, before any encoding.
        Assert.Throws<InvalidCastException>(() => IGamePrefs.GetFloat("n", 0));
        Assert.Throws<InvalidCastException>(() => IGamePrefs.GetInt("s", 0));
        Assert.Null(IGamePrefs.GetString("s", "default"));
        Assert.Throws<ArgumentException>(() => IGamePrefs.Set("d", 2.5));
    }
}
