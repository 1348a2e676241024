using System.Text.Json;

namespace Volley.Engine;

/// <summary>
/// Persistent key-value settings (int, float, string), written through to prefs.json in the data folder after every
/// change. A damaged file is moved aside and the previous good copy is used.
/// </summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        Store.TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(key, new PrefValue(PrefKind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Store.Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    public static void SetString(string key, string value) => Store.Set(key, new PrefValue(PrefKind.String, 0, 0, value ?? ""));
    public static bool HasKey(string key) => Store.TryGet(key, out _);
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.Clear();
    public static void Save() => Store.Save();

    private static PrefStore Store => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Prefs;
}

internal enum PrefKind { Int, Float, String }

internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);

internal sealed class PrefStore
{
    public const string FileName = "prefs.json";
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;

    public PrefStore(string folder)
    {
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PrefValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void Clear()
    {
        _values.Clear();
        Save();
    }

    public void Save()
    {
        try
        {
            AtomicFile.Write(_path, Encode());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] Cannot write {_path}: {e.Message}");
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
        return ms.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        if (TryRead(_path)) return;
        var aside = AtomicFile.MoveAside(_path, DateTime.UtcNow);
        Log.Error($"[Prefs] {_path} could not be read; kept as {aside}.");
        var bak = _path + ".bak";
        _values.Clear();
        if (File.Exists(bak) && TryRead(bak))
        {
            Log.Warning($"[Prefs] Restored settings from {bak}.");
            Save();
        }
        else
        {
            _values.Clear();
        }
    }

    private bool TryRead(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 4 * 1024 * 1024) return false;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var read = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) return false;
                if (p.Value.TryGetProperty("int", out var i) && i.TryGetInt32(out var iv))
                    read[p.Name] = new PrefValue(PrefKind.Int, iv, 0, null);
                else if (p.Value.TryGetProperty("float", out var f) && f.TryGetSingle(out var fv))
                    read[p.Name] = new PrefValue(PrefKind.Float, 0, fv, null);
                else if (p.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                    read[p.Name] = new PrefValue(PrefKind.String, 0, 0, s.GetString());
                else return false;
            }
            _values.Clear();
            foreach (var kv in read) _values[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return false;
        }
    }
}
