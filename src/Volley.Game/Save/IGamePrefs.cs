using System.Globalization;
using Volley.Engine;

namespace Volley.Save;

/// The save store: a table of typed values kept in memory and written as a whole to DataGame in the data
/// folder when Save is called (on every pause, resume, focus change and exit).
public static class IGamePrefs
{
    public static readonly string DATA_GAME_FILE = "DataGame";

    public const string ProblemLine = "[Data] Player Data got problem :( sorry to create new one.";

    /// Corrupt copies kept beside the save file; older ones are deleted.
    private const int CorruptCopiesKept = 5;

    private static Data? gameData;
    private static string? s_loadedFolder;

    // the bytes of the last successful write: an unchanged table is not written again
    private static readonly MemoryStream s_encoded = new();
    private static byte[] s_lastWritten = Array.Empty<byte>();
    private static int s_lastWrittenLength = -1;
    private static string? s_lastWrittenPath;

    /// The table; the first read loads it from disk. A change of data folder (a new engine) loads that folder's.
    public static Data GameData
    {
        get
        {
            if (gameData is null || !string.Equals(s_loadedFolder, Application.PersistentDataPath, StringComparison.Ordinal))
                LoadDisk();
            return gameData!;
        }
    }

    /// Reads DataGame. An unreadable file is moved aside (DataGame.corrupt-&lt;UTC time&gt;) and the store starts
    /// from DataGame.bak when that reads cleanly, else empty; either way the file is written again at once.
    public static void LoadDisk()
    {
        var folder = Application.PersistentDataPath;
        s_loadedFolder = folder;
        gameData = null;
        ForgetLastWrite();
        var path = FileData.PathOf(DATA_GAME_FILE);
        var backup = path + ".bak";

        if (!File.Exists(path))
        {
            // an interrupted replace can leave only the backup
            if (FileData.TryRead(backup, out var kept, out _))
            {
                Log.Warning($"[Data] {DATA_GAME_FILE} is missing; progress restored from {DATA_GAME_FILE}.bak");
                gameData = kept;
                Save();
                return;
            }
            _FirstSaveData();
            return;
        }

        if (FileData.TryRead(path, out var table, out var problem))
        {
            gameData = table;
            return;
        }

        var aside = FileData.MoveAside(path);
        Log.Error(ProblemLine);
        Log.Warning($"[Data] {DATA_GAME_FILE} is unreadable ({problem}); kept as {aside ?? "(could not be moved)"}");
        if (FileData.TryRead(backup, out var restored, out var backupProblem))
        {
            Log.Warning($"[Data] Progress restored from {DATA_GAME_FILE}.bak");
            gameData = restored;
            Save();
            return;
        }
        if (File.Exists(backup)) Log.Warning($"[Data] {DATA_GAME_FILE}.bak is unreadable too ({backupProblem}); starting empty");
        _FirstSaveData();
    }

    /// A fresh empty table, written at once.
    public static void _FirstSaveData()
    {
        gameData = new Data();
        s_loadedFolder ??= Application.PersistentDataPath;
        Save();
    }

    /// Writes the table safely (encode, check, write a temporary file, flush, rename over DataGame keeping
    /// DataGame.bak). Does nothing when the table has not changed since the last write. A failed write is
    /// tried once more; a second failure reaches the caller.
    public static void Save()
    {
        if (gameData is null) return;
        try
        {
            Write(gameData);
        }
        catch (Exception e)
        {
            Log.Error(ProblemLine);
            Log.Warning($"[Data] Writing {DATA_GAME_FILE} failed ({e.GetType().Name}: {e.Message}); trying again");
            if (gameData is not null) Write(gameData);
        }
    }

    public static T Get<T>(string key, T defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        var value = GameData.data![key];
        if (value is T typed) return typed;
        if (value is null && default(T) is null) return default!;
        throw new InvalidCastException(
            $"Save key \"{key}\" holds {(value is null ? "null" : "a " + value.GetType().Name)}, not {typeof(T).Name}");
    }

    /// The stored value when it has type T; otherwise the default, with a warning when another type is stored.
    /// For typed settings, so a foreign or hand-edited file cannot break every start.
    internal static T GetOrDefault<T>(string key, T defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        var value = GameData.data![key];
        if (value is T typed) return typed;
        Log.Warning($"[Data] Key \"{key}\" holds {(value is null ? "null" : "a " + value.GetType().Name)}, not {typeof(T).Name}; using {defaultValue}");
        return defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);
    public static string? GetString(string key, string? defaultValue = "") => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetBool(string key, bool value) => Set(key, value);
    public static void SetString(string key, string? value) => Set(key, value);

    /// Stores a value in memory only (int, float, bool, string or null). A null key is ignored.
    public static void Set(string key, object? data)
    {
        if (key is null) return;
        if (!SaveFormat.IsStorable(data))
            throw new ArgumentException($"Only int, float, bool and string values can be saved, not {data!.GetType().Name}", nameof(data));
        var record = GameData;
        record.data ??= new Dictionary<string, object?>();
        record.data[key] = data;
    }

    public static bool HasKey(string key)
    {
        if (key is null) return false;
        var table = GameData.data;
        return table is not null && table.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        if (key is null) return;
        GameData.data?.Remove(key);
    }

    /// Empties the table and writes it at once.
    public static void DeleteAll()
    {
        var record = GameData;
        if (record.data is null) record.data = new Dictionary<string, object?>();
        else record.data.Clear();
        Save();
    }

    /// Forgets the table; the next access reads the file again (as a new start of the game would).
    internal static void Unload()
    {
        gameData = null;
        s_loadedFolder = null;
        ForgetLastWrite();
    }

    private static void Write(Data record)
    {
        var folder = s_loadedFolder ?? Application.PersistentDataPath;
        var path = Path.Combine(folder, DATA_GAME_FILE);
        var table = record.data ?? new Dictionary<string, object?>();

        SaveFormat.Encode(table, s_encoded);
        var bytes = s_encoded.GetBuffer();
        var length = (int)s_encoded.Length;
        if (length == s_lastWrittenLength && path == s_lastWrittenPath &&
            bytes.AsSpan(0, length).SequenceEqual(s_lastWritten.AsSpan(0, length)) && File.Exists(path))
            return;

        // what we write must read back as the same table, or the old file stays
        var check = SaveFormat.Decode(bytes, length);
        if (!SameTable(table, check))
            throw new InvalidDataException("the encoded table does not read back the same");

        FileData.WriteReplacing(path, bytes, length);

        if (s_lastWritten.Length < length) s_lastWritten = new byte[s_encoded.Capacity];
        bytes.AsSpan(0, length).CopyTo(s_lastWritten);
        s_lastWrittenLength = length;
        s_lastWrittenPath = path;
    }

    private static void ForgetLastWrite()
    {
        s_lastWrittenLength = -1;
        s_lastWrittenPath = null;
    }

    private static bool SameTable(Dictionary<string, object?> a, Dictionary<string, object?> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other)) return false;
            if (!Equals(value, other) && !(value is float f && other is float g && float.IsNaN(f) && float.IsNaN(g)))
                return false;
        }
        return true;
    }

    /// The one record of the save file.
    [Serializable]
    public sealed class Data
    {
        public Dictionary<string, object?>? data = new();
    }

    /// File operations in the data folder.
    public static class FileData
    {
        /// The data folder followed by "/".
        public static string DeviceDataPath => Application.PersistentDataPath + "/";

        public static bool Exists(string fileName) => File.Exists(PathOf(fileName));

        public static void DeleteFile(string fileName)
        {
            var path = PathOf(fileName);
            if (File.Exists(path)) File.Delete(path);
        }

        /// Writes a table to a file of the data folder the safe way.
        public static void SaveFile(Data playerInfo, string filename)
        {
            ArgumentNullException.ThrowIfNull(playerInfo);
            var buffer = new MemoryStream();
            SaveFormat.Encode(playerInfo.data ?? new Dictionary<string, object?>(), buffer);
            WriteReplacing(PathOf(filename), buffer.GetBuffer(), (int)buffer.Length);
        }

        /// Reads a table from a file of the data folder; null when there is no such file.
        /// An unreadable file is an InvalidDataException.
        public static Data? LoadFile(string filename)
        {
            var path = PathOf(filename);
            if (!File.Exists(path)) return null;
            return new Data { data = ReadTable(path) };
        }

        /// Every file name of the data folder.
        public static List<string> GetNamesFile()
        {
            var names = new List<string>();
            foreach (var file in Directory.GetFiles(Application.PersistentDataPath))
            {
                var name = Path.GetFileName(file);
                Log.Info("File Name: " + name);
                names.Add(name);
            }
            return names;
        }

        /// Deletes every file of the data folder.
        public static void ClearSaveFile()
        {
            var folder = Application.PersistentDataPath;
            Log.Info(folder);
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Delete(file);
                Log.Info("deleted " + file);
            }
        }

        internal static string PathOf(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

        internal static Dictionary<string, object?> ReadTable(string path)
        {
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > SaveFormat.MaxFileBytes)
                    throw new InvalidDataException($"the file has {stream.Length} bytes, more than {SaveFormat.MaxFileBytes}");
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            var skipped = new List<string>();
            var table = SaveFormat.Decode(bytes, bytes.Length, skipped);
            if (skipped.Count > 0)
                Log.Warning($"[Data] {Path.GetFileName(path)}: skipped values of types the game does not use: {string.Join(", ", skipped)}");
            return table;
        }

        internal static bool TryRead(string path, out Data? table, out string? problem)
        {
            table = null;
            problem = null;
            if (!File.Exists(path))
            {
                problem = "no such file";
                return false;
            }
            try
            {
                table = new Data { data = ReadTable(path) };
                return true;
            }
            catch (Exception e)
            {
                problem = e is InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}";
                return false;
            }
        }

        /// Writes DataGame.tmp beside the target, flushes it to the disk and renames it over the target,
        /// keeping the previous file as .bak: a write that dies half-way leaves the old file whole.
        internal static void WriteReplacing(string path, byte[] bytes, int length)
        {
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, length);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
                File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
            else
                File.Move(temp, path);
        }

        /// Moves an unreadable file aside as &lt;name&gt;.corrupt-&lt;UTC time&gt;, keeping the newest few; returns its name.
        internal static string? MoveAside(string path)
        {
            var folder = Path.GetDirectoryName(path)!;
            var prefix = Path.GetFileName(path) + ".corrupt-";
            var stamp = GameClock.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            var target = Path.Combine(folder, prefix + stamp);
            for (var n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{prefix}{stamp}-{n}");
            try
            {
                File.Move(path, target);
            }
            catch (Exception moveError)
            {
                try
                {
                    File.Copy(path, target);
                }
                catch (Exception copyError)
                {
                    Log.Error($"[Data] Could not keep the unreadable {Path.GetFileName(path)}: {moveError.Message}; {copyError.Message}");
                    return null;
                }
            }
            PruneCorruptCopies(folder, prefix);
            return Path.GetFileName(target);
        }

        private static void PruneCorruptCopies(string folder, string prefix)
        {
            var copies = Directory.GetFiles(folder, prefix + "*");
            if (copies.Length <= CorruptCopiesKept) return;
            // the UTC stamp in the name sorts oldest first
            Array.Sort(copies, StringComparer.Ordinal);
            for (var i = 0; i < copies.Length - CorruptCopiesKept; i++)
            {
                try
                {
                    File.Delete(copies[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"[Data] Could not delete the old copy {Path.GetFileName(copies[i])}: {e.Message}");
                }
            }
        }
    }
}
