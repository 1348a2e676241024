/*
 * Game settings live in one in-memory dictionary, which is saved as a whole JSON file whenever a
 * value really changes. The static calls find the store through the running engine, so they throw
 * when there is none. The store fills its dictionary from the file once, in its constructor; after
 * that reads touch only memory. Each entry carries its kind, in memory and in the file, and a
 * getter answers only for its own kind. A failed write leaves memory ahead of the file until a
 * later save succeeds.
 */
using System.Text.Json;

namespace Volley.Engine;

/// <summary>
/// Persistent key-value settings (int, float, string), written through to prefs.json in the data folder after every
/// change. A damaged file is moved aside and the previous good copy is used.
/// </summary>
public static class Prefs
{
    /// <summary>
    /// A key of another kind counts as absent: after SetFloat("a", 2), GetInt("a", 7) gives 7.
    /// Nothing is converted.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        Store.TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(key, new PrefValue(PrefKind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Store.Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    /// <summary>
    /// Null becomes an empty string here and Parse accepts only JSON strings, which is what lets
    /// GetString return v.String without a null check.
    /// </summary>
    public static void SetString(string key, string value) => Store.Set(key, new PrefValue(PrefKind.String, 0, 0, value ?? ""));
    public static bool HasKey(string key) => Store.TryGet(key, out _);
    public static void DeleteKey(string key) => Store.Delete(key);

    private static PrefStore Store => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Prefs;
}

internal enum PrefKind { Int, Float, String }

/// <summary>
/// Only the field that Kind names carries the value; the others stay 0 or null, so the generated
/// equality that Set relies on compares just kind and value.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);

internal sealed class PrefStore
{
    public const string FileName = "prefs.json";
    private const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Ordinal comparison keeps "Volume" and "volume" as two settings.
    /// </summary>
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly IFileSystem _files;
    private readonly bool _readOnly;
    /// <summary>
    /// Remembers a run of failed writes, so that it gives one warning at its start and one notice
    /// when writing works again.
    /// </summary>
    private bool _writeFailing;
    private bool _damagedInPlace;

    public PrefStore(string folder, IFileSystem? files = null, bool readOnly = false)
    {
        _path = Path.Combine(folder, FileName);
        _files = files ?? DiskFileSystem.Instance;
        _readOnly = readOnly;
        // Must come last: loading uses the fields set above and may itself call Save.
        Load();
    }

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PrefValue value)
    {
        // An equal value returns before the write, so setting the same number every frame costs no
        // disk access. It does not retry a failed write either.
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// Writes the file; a failure keeps the old file and the values in memory, warns once, and the next change
    /// tries again.
    public void Save()
    {
        // a read-only data folder: the engine said so once, the settings live in memory
        if (_readOnly) return;
        try
        {
            if (_damagedInPlace)
            {
                AtomicFile.MoveAsideBeforeWrite(_path, DateTime.UtcNow, "[Prefs]", _files);
                // Cleared before the write: if that write fails, the retry does not move the file
                // aside again. If the move itself throws, the flag stays set and the next save
                // repeats it.
                _damagedInPlace = false;
            }
            AtomicFile.Write(_path, Encode(), files: _files);
            if (_writeFailing) Log.Info($"[Prefs] {PrintableText.Of(_path, 300)} is written again.");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) Log.Warning($"[Prefs] Cannot write {PrintableText.Of(_path, 300)}: {PrintableText.Of(e.Message, 300)}; the settings are kept in memory and written at the next change.");
            _writeFailing = true;
        }
    }

    private byte[] Encode()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in _values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // Read only after the inner using has disposed the writer, which flushes its buffered JSON
        // into the stream.
        return ms.ToArray();
    }

    private void Load()
    {
        var loaded = AtomicFile.Load(_path, MaxFileBytes, Parse, "[Prefs]", DateTime.UtcNow, _files);
        // Set before the possible Save below, which must know whether a damaged file still stands
        // at the path.
        _damagedInPlace = loaded.LeftInPlace;
        if (loaded.Value is { } read)
            foreach (var kv in read) _values[kv.Key] = kv.Value;
        // a restored backup is written back at once, so the next start finds a good file
        if (loaded.From == LoadedFrom.Backup) Save();
    }

    /// The settings of a prefs.json; anything else than an object of typed entries is an InvalidDataException.
    internal static Dictionary<string, PrefValue> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the settings are not a JSON object");
        var read = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the setting \"{p.Name}\" is not an object");
            // The first property that fits wins, in the order int, float, string. {"int":
            // 3000000000} overflows TryGetInt32 and, with no other property, ends in the
            // exception. One bad entry rejects the whole file, while a repeated key keeps its last
            // value.
            if (p.Value.TryGetProperty("int", out var i) && i.TryGetInt32(out var iv))
                read[p.Name] = new PrefValue(PrefKind.Int, iv, 0, null);
            else if (p.Value.TryGetProperty("float", out var f) && f.TryGetSingle(out var fv))
                read[p.Name] = new PrefValue(PrefKind.Float, 0, fv, null);
            else if (p.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                read[p.Name] = new PrefValue(PrefKind.String, 0, 0, s.GetString());
            else throw new InvalidDataException($"the setting \"{p.Name}\" has no int, float or string");
        }
        return read;
    }
}
