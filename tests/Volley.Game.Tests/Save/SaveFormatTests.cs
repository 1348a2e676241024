/*
 * Checks the save codec, SaveFormat, against .NET's BinaryFormatter as the reference for the
 * stream layout. Tables go through Encode and Decode, then cross over: the platform reads what
 * Encode wrote, and Decode reads what the platform wrote. One test compares the two outputs byte
 * for byte; others feed Decode classes and values the game does not write itself. The helpers
 * Ours, Platform and Read turn each step into plain byte arrays, so the tests share no state and
 * can run in any order.
 */
#pragma warning disable SYSLIB0011 // the platform's serializer is the oracle here, never in the game
using System.Runtime.Serialization.Formatters.Binary;
using Volley.Save;

namespace Volley.GameTests.Save;

public sealed class SaveFormatTests
{
    /// <summary>
    /// Builds a new table on each call, so an expected and an actual table never share an instance
    /// and equality rests on the contents. NaN can be compared here because boxed floats are
    /// matched with Equals, where NaN equals itself. The 300-character key needs a two-byte length
    /// prefix: 300 = 2 * 128 + 44, written AC 02.
    /// </summary>
    private static Dictionary<string, object?> EveryType() => new()
    {
        ["CURRENT_LEVEL"] = 7,
        ["negative"] = int.MinValue,
        ["volume"] = 0.35f,
        ["nan"] = float.NaN,
        ["sfxmode"] = true,
        ["soundmode"] = false,
        ["GAME_MODE"] = "",
        ["name"] = "Zoë ✓ 🎯",
        ["nothing"] = null,
        [new string('k', 300)] = new string('v', 5000), // lengths past one 7-bit byte
    };

    private static byte[] Ours(Dictionary<string, object?> table)
    {
        var buffer = new MemoryStream();
        SaveFormat.Encode(table, buffer);
        return buffer.ToArray();
    }

    private static byte[] Platform(object root)
    {
        var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, root);
        return buffer.ToArray();
    }

    private static Dictionary<string, object?> Read(byte[] bytes) => SaveFormat.Decode(bytes, bytes.Length);

    [Fact]
    public void Every_value_type_and_a_null_string_survive_our_round_trip()
    {
        Assert.Equal(EveryType(), Read(Ours(EveryType())));
        Assert.Empty(Read(Ours(new Dictionary<string, object?>())));
    }

    [Fact]
    public void The_platform_serializer_reads_our_file_as_the_same_table()
    {
        foreach (var table in new[] { EveryType(), new Dictionary<string, object?>() })
        {
            // The cast holds only if the stream names IGamePrefs.Data as its root class, so this
            // checks the identity written in the file as well as the values.
            var read = (IGamePrefs.Data)new BinaryFormatter().Deserialize(new MemoryStream(Ours(table)));
            Assert.Equal(table, read.data);
        }
    }

    [Fact]
    public void We_read_what_the_platform_serializer_writes()
    {
        var table = EveryType();
        var shared = "shared text"; // written once, then referred to
        // Both keys hold the same string object, so the value of the second arrives as a reference
        // to an earlier record and Decode has to resolve it.
        table["a"] = shared;
        table["b"] = shared;
        Assert.Equal(table, Read(Platform(new IGamePrefs.Data { data = table })));

        var emptied = new Dictionary<string, object?> { ["x"] = 1 };
        emptied.Remove("x"); // written with an empty pairs array, unlike a fresh one
        Assert.Empty(Read(Platform(new IGamePrefs.Data { data = emptied })));
        Assert.Empty(Read(Platform(new IGamePrefs.Data { data = new Dictionary<string, object?>() })));
    }

    [Fact]
    public void Our_bytes_follow_the_platform_layout_for_a_table_it_sized_the_same()
    {
        // a table with the capacity we write as HashSize and one change per key: the two streams agree
        var table = new Dictionary<string, object?>(3) { ["CURRENT_LEVEL"] = 7, ["sfxmode"] = true, ["name"] = "x" };
        var platform = Platform(new IGamePrefs.Data { data = table });
        var ours = Ours(table);
        // Lengths go first: a missing or extra record then fails as two numbers, before the long
        // hex strings are compared.
        Assert.Equal(platform.Length, ours.Length);
        Assert.Equal(Convert.ToHexString(platform), Convert.ToHexString(ours));
    }

    [Fact]
    public void Files_of_other_writers_with_other_identities_and_layouts_are_read()
    {
        var table = new Dictionary<string, object?> { ["CURRENT_LEVEL"] = 12, ["RATED"] = true };
        // The three roots differ from IGamePrefs.Data in class name, in member name and in the
        // members around the table, so Decode cannot depend on any of these to find it.
        Assert.Equal(table, Read(Platform(new ForeignSave { data = table })));
        Assert.Equal(table, Read(Platform(new PropertySave { Data = table })));
        Assert.Equal(table, Read(Platform(new WiderSave { store = table })));
    }

    [Fact]
    public void Values_of_types_the_game_never_writes_are_skipped_not_fatal()
    {
        // The list is the hard one: it is an object with an array of its own, so Decode must get
        // past all its records to reach the end of the stream. Four entries go in, one int comes
        // back, and the other three are reported in skipped.
        var table = new Dictionary<string, object?> { ["level"] = 3, ["long"] = 5L, ["double"] = 2.5, ["list"] = new List<int> { 1 } };
        var skipped = new List<string>();
        var bytes = Platform(new IGamePrefs.Data { data = table });
        var read = SaveFormat.Decode(bytes, bytes.Length, skipped);
        Assert.Equal(new Dictionary<string, object?> { ["level"] = 3 }, read);
        Assert.Equal(3, skipped.Count);
    }

    [Fact]
    public void Values_that_cannot_be_saved_are_refused_when_set()
    {
        // Encode throws on a double instead of narrowing it to the float it could store.
        Assert.Throws<InvalidDataException>(() => Ours(new Dictionary<string, object?> { ["d"] = 1.0 }));
    }

    [Serializable]
    private sealed class ForeignSave
    {
        public Dictionary<string, object?>? data;
    }

    /// <summary>
    /// An auto-property is serialized through its backing field, so the member name in the stream
    /// is &lt;Data&gt;k__BackingField, not Data.
    /// </summary>
    [Serializable]
    private sealed class PropertySave
    {
        public Dictionary<string, object?>? Data { get; set; }
    }

    /// <summary>
    /// Puts an int and a string beside the table, so the table is not the only member of the root.
    /// </summary>
    [Serializable]
    private sealed class WiderSave
    {
        public int version = 3;
        public string title = "save";
        public Dictionary<string, object?>? store;
    }
}
