/*
 * Turns the table of saved values into bytes and back. Encode writes its records in a fixed order:
 * header, library, the root class, the dictionary, its comparer, the pairs and an end mark, tied
 * together by ids. Decode leaves the parsing to NrbfDecoder, finds the dictionary by its members
 * and copies its pairs into a plain table. The two sides treat other value types differently:
 * Encode throws, Decode skips the entry. A new storable type therefore needs IsStorable, the
 * switch in Encode and the Primitive enum changed together.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Text;

namespace Volley.Save;

/// The save file's byte format: MS-NRBF holding one record whose member is a Dictionary&lt;string, object&gt;,
/// laid out the way the platform's binary serializer writes it. Written by hand; read with the safe decoder.
internal static class SaveFormat
{
    /// Larger files are refused before decoding: the decoder has no size limit of its own.
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// These names go into the file as text and are part of the format, so they are spelled out
    /// here and do not follow the name of the running runtime's core library.
    /// </summary>
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string StringType = "[System.String, " + Mscorlib + "]";
    private const string ObjectType = "[System.Object, " + Mscorlib + "]";
    private const string DictionaryType = "System.Collections.Generic.Dictionary`2[" + StringType + "," + ObjectType + "]";
    private const string ComparerType = "System.Collections.Generic.GenericEqualityComparer`1[" + StringType + "]";
    private const string PairType = "System.Collections.Generic.KeyValuePair`2[" + StringType + "," + ObjectType + "]";
    private const string PairArrayType = PairType + "[]";

    /// <summary>
    /// Both names come from the type itself, so renaming or moving IGamePrefs.Data changes the
    /// bytes written. Decode does not compare them, so files with the former names still load.
    /// </summary>
    private static readonly string s_dataClass = typeof(IGamePrefs.Data).FullName!;
    private static readonly string s_library = typeof(IGamePrefs.Data).Assembly.FullName!;

    /// <summary>
    /// Limits how many parts a type name in the file may have. A generic type, its arguments and an
    /// array around it all count, so the cap must leave room for PairArrayType.
    /// </summary>
    private static readonly PayloadOptions s_options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
    };

    /// <summary>
    /// The byte that opens each record. The numbers are set by MS-NRBF and must not be changed.
    /// </summary>
    private enum Record : byte
    {
        Header = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        ObjectString = 6,
        BinaryArray = 7,
        MemberPrimitiveTyped = 8,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        Library = 12,
    }

    /// <summary>
    /// How a class record declares a member's type. SystemClass is followed by a type name and
    /// Primitive by a Primitive byte; String and Object need nothing more.
    /// </summary>
    private enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        Object = 2,
        SystemClass = 3,
    }

    private enum Primitive : byte
    {
        Boolean = 1,
        Int32 = 8,
        Single = 11,
    }

    /// Whether a value can be stored: int, float, bool, a string or null.
    public static bool IsStorable(object? value) => value is null or int or float or bool or string;

    /// Encodes the table into the buffer, which is cleared first.
    public static void Encode(Dictionary<string, object?> table, MemoryStream buffer)
    {
        // This also brings the position back to 0, so one buffer can serve many saves; leaveOpen
        // keeps it usable after the writer is disposed.
        buffer.SetLength(0);
        using var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);

        w.Write((byte)Record.Header);
        w.Write(1);  // root id
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version

        // A MemberReference may name an id whose record comes later, as the root does with the
        // dictionary. Ids must not repeat, so pairs and strings are numbered from 6 on.
        const int dataId = 1, libraryId = 2, dictionaryId = 3, comparerId = 4, pairsId = 5;
        w.Write((byte)Record.Library);
        w.Write(libraryId);
        w.Write(s_library);

        w.Write((byte)Record.ClassWithMembersAndTypes);
        w.Write(dataId);
        w.Write(s_dataClass);
        // A class record gives its member count, the names, the type bytes, the extra type
        // details, the library id and then the values, in that order; one piece out of place makes
        // the rest unreadable.
        w.Write(1);
        w.Write("data");
        w.Write((byte)BinaryType.SystemClass);
        w.Write(DictionaryType);
        w.Write(libraryId);
        w.Write((byte)Record.MemberReference);
        w.Write(dictionaryId);

        var count = table.Count;
        // a dictionary that never held a key is written without its pairs
        var withPairs = count > 0;
        // Laid out like the root's record but without a library id. Count, names, types, details
        // and values must agree, which is why withPairs is asked at each of them.
        w.Write((byte)Record.SystemClassWithMembersAndTypes);
        w.Write(dictionaryId);
        w.Write(DictionaryType);
        w.Write(withPairs ? 4 : 3);
        w.Write("Version");
        w.Write("Comparer");
        w.Write("HashSize");
        if (withPairs) w.Write("KeyValuePairs");
        w.Write((byte)BinaryType.Primitive);
        w.Write((byte)BinaryType.SystemClass);
        w.Write((byte)BinaryType.Primitive);
        if (withPairs) w.Write((byte)BinaryType.SystemClass);
        w.Write((byte)Primitive.Int32);
        w.Write(ComparerType);
        w.Write((byte)Primitive.Int32);
        if (withPairs) w.Write(PairArrayType);
        w.Write(count); // version
        w.Write((byte)Record.MemberReference);
        w.Write(comparerId);
        // An empty table gets size 0 and no KeyValuePairs member, which ReadPairs takes as an
        // empty table.
        w.Write(withPairs ? HashSize(count) : 0);
        if (withPairs)
        {
            w.Write((byte)Record.MemberReference);
            w.Write(pairsId);
        }

        w.Write((byte)Record.SystemClassWithMembersAndTypes);
        w.Write(comparerId);
        w.Write(ComparerType);
        w.Write(0);

        if (withPairs)
        {
            w.Write((byte)Record.BinaryArray);
            w.Write(pairsId);
            w.Write((byte)0); // single-dimensional
            w.Write(1);       // rank
            w.Write(count);
            w.Write((byte)BinaryType.SystemClass);
            w.Write(PairType);

            // Pairs take negative ids and strings positive ones from the same counter. If the
            // first pair holds a string, the pair is -6, its key 7 and its value 8, and the next
            // pair is -9; an int takes no id, so the next pair would be -8.
            var nextId = pairsId + 1;
            var firstPairId = 0;
            foreach (var (key, value) in table)
            {
                var pairId = -nextId++;
                // The first pair carries the member names and types; later ones just point to its
                // id. Zero means none is written yet, as a pair's id is below zero.
                if (firstPairId == 0)
                {
                    firstPairId = pairId;
                    w.Write((byte)Record.SystemClassWithMembersAndTypes);
                    w.Write(pairId);
                    w.Write(PairType);
                    w.Write(2);
                    w.Write("key");
                    w.Write("value");
                    w.Write((byte)BinaryType.String);
                    w.Write((byte)BinaryType.Object);
                }
                else
                {
                    w.Write((byte)Record.ClassWithId);
                    w.Write(pairId);
                    w.Write(firstPairId);
                }
                w.Write((byte)Record.ObjectString);
                w.Write(nextId++);
                w.Write(key);
                // The member is declared as Object, so each value has to bring its own type: a
                // primitive its type byte, a string a record with an id, null a mark of its own.
                switch (value)
                {
                    case null:
                        w.Write((byte)Record.ObjectNull);
                        break;
                    case int i:
                        w.Write((byte)Record.MemberPrimitiveTyped);
                        w.Write((byte)Primitive.Int32);
                        w.Write(i);
                        break;
                    case float f:
                        w.Write((byte)Record.MemberPrimitiveTyped);
                        w.Write((byte)Primitive.Single);
                        w.Write(f);
                        break;
                    case bool b:
                        w.Write((byte)Record.MemberPrimitiveTyped);
                        w.Write((byte)Primitive.Boolean);
                        w.Write(b);
                        break;
                    case string s:
                        w.Write((byte)Record.ObjectString);
                        w.Write(nextId++);
                        w.Write(s);
                        break;
                    default:
                        // The buffer is left half written here, so the caller must not store it
                        // after this exception.
                        throw new InvalidDataException($"Key \"{key}\" holds a {value.GetType().Name}; only int, float, bool and string can be saved");
                }
            }
        }

        w.Write((byte)Record.MessageEnd);
    }

    /// Decodes a save file. Any fault of the bytes is an InvalidDataException (whatever the decoder threw inside).
    /// Values of types the game never writes are skipped and named in skipped.
    public static Dictionary<string, object?> Decode(byte[] buffer, int length, List<string>? skipped = null)
    {
        var bytes = new ReadOnlySpan<byte>(buffer, 0, length);
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"the file has {bytes.Length} bytes, more than {MaxFileBytes}");
        try
        {
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException("the file is not an MS-NRBF stream");
            using var stream = new MemoryStream(buffer, 0, length, writable: false);
            var root = NrbfDecoder.Decode(stream, s_options, leaveOpen: true);
            if (root is not ClassRecord record) throw new InvalidDataException("the root object is not a class record");
            var dictionary = FindDictionary(record) ?? throw new InvalidDataException("the root object holds no dictionary");
            return ReadPairs(dictionary, skipped);
        }
        catch (InvalidDataException)
        {
            // The messages made above pass through as they are; without this clause the next one
            // would wrap them a second time.
            throw;
        }
        catch (Exception e)
        {
            // the decoder throws more than its documented exceptions on damaged input
            throw new InvalidDataException($"the file cannot be decoded: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Tries the name Encode writes, then the name a compiler gives an auto-property's field, then
    /// the first member that looks like a dictionary. Null makes Decode refuse the file.
    /// </summary>
    private static ClassRecord? FindDictionary(ClassRecord root)
    {
        if (AsDictionary(root, "data") is { } named) return named;
        if (AsDictionary(root, "<data>k__BackingField") is { } backing) return backing;
        foreach (var member in root.MemberNames)
            if (AsDictionary(root, member) is { } any) return any;
        return null;
    }

    private static ClassRecord? AsDictionary(ClassRecord owner, string member)
    {
        if (!owner.HasMember(member)) return null;
        // HashSize marks a dictionary, since Encode writes it even for an empty table; the type
        // name is not looked at.
        return owner.GetRawValue(member) is ClassRecord candidate && candidate.HasMember("HashSize") ? candidate : null;
    }

    private static Dictionary<string, object?> ReadPairs(ClassRecord dictionary, List<string>? skipped)
    {
        var table = new Dictionary<string, object?>();
        if (!dictionary.HasMember("KeyValuePairs")) return table;
        // any element type name will do: only the shape of each pair matters
        if (dictionary.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            throw new InvalidDataException("the dictionary's pairs are not a one-dimensional array of records");
        // Null elements are let through so that the check below refuses them with its own message.
        var items = pairs.GetArray(allowNulls: true);
        foreach (var item in items)
        {
            if (item is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value"))
                throw new InvalidDataException("a dictionary entry is not a key and value pair");
            var key = pair.GetString("key") ?? throw new InvalidDataException("a dictionary entry has no key");
            var value = pair.GetRawValue("value");
            // A value can arrive still wrapped in a record. A primitive or string is unwrapped;
            // another kind of record stays as it is, fails IsStorable and is skipped.
            if (value is SerializationRecord nested && nested is PrimitiveTypeRecord primitive) value = primitive.Value;
            // Null counts as storable and keeps its key. If a key comes twice, the later storable
            // value wins.
            if (IsStorable(value))
                table[key] = value;
            else
                skipped?.Add($"{key} ({value?.GetType().Name})");
        }
        return table;
    }

    /// The platform sizes its buckets with a prime at least the count.
    private static int HashSize(int count)
    {
        // Starts at the count made odd, at least 3, and tries odd numbers only: 4 gives 5, and 8
        // starts at 9, which 3 divides, and gives 11.
        for (var n = Math.Max(3, count | 1); ; n += 2)
            if (IsPrime(n)) return n;
    }

    private static bool IsPrime(int n)
    {
        // Tries odd divisors only, which is enough because HashSize passes odd numbers from 3 up.
        // The long keeps d * d from overflowing when n is near int.MaxValue.
        for (var d = 3; (long)d * d <= n; d += 2)
            if (n % d == 0) return false;
        return true;
    }
}
