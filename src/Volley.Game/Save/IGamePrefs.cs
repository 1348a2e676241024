using Volley.Engine;

namespace Volley.Save;

/// The save store: a table of typed values kept in memory and written as a whole to DataGame in the data
/// folder when Save is called (on every pause, resume, focus change and exit).
internal static class IGamePrefs
{
    public static readonly string DATA_GAME_FILE = "DataGame";

    public const string ProblemLine = "[Data] Player Data got problem :( sorry to create new one.";

    // each engine has its own table: a bot playing beside the window must never write the player's save
    private static readonly EngineLocal<Store> s_store = new(static () => new Store());

    private static Store S => s_store.Value;

    /// The table; the first read loads it from disk. A change of data folder (a new engine) loads that folder's.
    public static Data GameData
    {
        get
        {
            if (S.GameData is null || !string.Equals(S.LoadedFolder, Application.PersistentDataPath, StringComparison.Ordinal))
                LoadDisk();
            return S.GameData!;
        }
    }

    /// Reads DataGame. An unreadable file (or a folder of that name) is kept aside as DataGame.corrupt-&lt;UTC time&gt;
    /// (or, when it cannot be moved, left in place and logged) and the store starts from DataGame.bak when that reads
    /// cleanly, else empty; either way the table is written at once. Never throws: a failed write keeps the table
    /// in memory, and the next save tries again.
    public static void LoadDisk()
    {
        var folder = Application.PersistentDataPath;
        S.LoadedFolder = folder;
        S.GameData = null;
        ForgetLastWrite();
        var path = Path.Combine(folder, DATA_GAME_FILE);
        var loaded = AtomicFile.Load(path, SaveFormat.MaxFileBytes, FileData.ParseTable, "[Data]", GameClock.UtcNow.UtcDateTime, Files);
        // a damaged file that could not be moved aside must not be overwritten by the next save
        S.DamagedInPlace = loaded.LeftInPlace;
        if (loaded.Damaged) Log.Error(ProblemLine);
        if (loaded.From == LoadedFrom.File)
        {
            S.GameData = loaded.Value;
            return;
        }
        if (loaded.Value is null)
        {
            _FirstSaveData();
            return;
        }
        S.GameData = loaded.Value;
        Save();
    }

    /// A fresh empty table, written at once.
    public static void _FirstSaveData()
    {
        S.GameData = new Data();
        S.LoadedFolder ??= Application.PersistentDataPath;
        Save();
    }

    /// Writes the table safely (encode, check, write a temporary file, flush, rename over DataGame keeping
    /// DataGame.bak). Does nothing when the table has not changed since the last write. A failed write is tried
    /// once more; when that fails too, the old file stays, one warning is logged, the table lives on in memory and
    /// the next save tries again. Never throws, so a full disk never stops the game.
    public static void Save()
    {
        if (S.GameData is null) return;
        // a read-only data folder: the engine said so once, and the table lives in memory
        if (GameEngine.Current?.DataReadOnly == true) return;
        try
        {
            try
            {
                Write(S.GameData);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (S.GameData is not null) Write(S.GameData);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!S.WriteFailing)
                Log.Warning($"{ProblemLine} Cannot write {DATA_GAME_FILE} ({e.GetType().Name}: {PrintableText.Of(e.Message, 300)}); the old file stays, and progress is kept in memory until a save succeeds.");
            S.WriteFailing = true;
            return;
        }
        if (S.WriteFailing) Log.Info($"[Data] {DATA_GAME_FILE} is written again.");
        S.WriteFailing = false;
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

    /// The stored value when it has type T; otherwise the default, with a warning when another type is stored, and
    /// the default takes the key's place so the next save repairs the file. For typed settings, so a foreign or
    /// hand-edited file cannot break every start.
    internal static T GetOrDefault<T>(string key, T defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        var table = GameData.data!;
        var value = table[key];
        if (value is T typed) return typed;
        Log.Warning($"[Data] Key \"{PrintableText.Of(key, 40)}\" holds {(value is null ? "null" : "a " + value.GetType().Name)}, not {typeof(T).Name}; using {defaultValue}");
        if (SaveFormat.IsStorable(defaultValue)) table[key] = defaultValue;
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
        S.GameData = null;
        S.LoadedFolder = null;
        ForgetLastWrite();
        S.WriteFailing = false;
        S.DamagedInPlace = false;
    }

    private static IFileSystem Files => GameEngine.Current?.Files ?? DiskFileSystem.Instance;

    private static void Write(Data record)
    {
        var folder = S.LoadedFolder ?? Application.PersistentDataPath;
        var path = Path.Combine(folder, DATA_GAME_FILE);
        var table = record.data ?? new Dictionary<string, object?>();

        SaveFormat.Encode(table, S.Encoded);
        var bytes = S.Encoded.GetBuffer();
        var length = (int)S.Encoded.Length;
        if (length == S.LastWrittenLength && path == S.LastWrittenPath &&
            bytes.AsSpan(0, length).SequenceEqual(S.LastWritten.AsSpan(0, length)) && File.Exists(path))
            return;

        // what we write must read back as the same table, or the old file stays
        var check = SaveFormat.Decode(bytes, length);
        if (!SameTable(table, check))
            throw new InvalidDataException("the encoded table does not read back the same");

        if (S.DamagedInPlace)
        {
            AtomicFile.MoveAsideBeforeWrite(path, GameClock.UtcNow.UtcDateTime, "[Data]", Files);
            S.DamagedInPlace = false;
        }
        AtomicFile.Write(path, bytes.AsSpan(0, length), files: Files);

        if (S.LastWritten.Length < length) S.LastWritten = new byte[S.Encoded.Capacity];
        bytes.AsSpan(0, length).CopyTo(S.LastWritten);
        S.LastWrittenLength = length;
        S.LastWrittenPath = path;
    }

    private static void ForgetLastWrite()
    {
        S.LastWrittenLength = -1;
        S.LastWrittenPath = null;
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

        internal static string PathOf(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

        internal static Dictionary<string, object?> ReadTable(string path)
        {
            var length = new FileInfo(path).Length;
            if (length > SaveFormat.MaxFileBytes)
                throw new InvalidDataException($"the file has {length} bytes, more than {SaveFormat.MaxFileBytes}");
            return ParseTable(RegularFile.Read(path, SaveFormat.MaxFileBytes)).data!;
        }

        /// The table of a save file's bytes; a damaged file is an InvalidDataException (or any other the decoder throws).
        internal static Data ParseTable(byte[] bytes)
        {
            var skipped = new List<string>();
            var table = SaveFormat.Decode(bytes, bytes.Length, skipped);
            if (skipped.Count > 0)
                Log.Warning($"[Data] {DATA_GAME_FILE}: skipped values of types the game does not use: {PrintableText.Of(string.Join(", ", skipped), 200)}");
            return new Data { data = table };
        }

        private static void WriteReplacing(string path, byte[] bytes, int length) =>
            AtomicFile.Write(path, bytes.AsSpan(0, length), files: Files);
    }

    // the stream holds only managed memory: nothing to dispose when the engine drops the store
#pragma warning disable CA1001
    private sealed class Store
    {
        public Data? GameData;
        public string? LoadedFolder;
        public bool WriteFailing;
        public bool DamagedInPlace;

        // the bytes of the last successful write: an unchanged table is not written again
        public readonly MemoryStream Encoded = new();
        public byte[] LastWritten = Array.Empty<byte>();
        public int LastWrittenLength = -1;
        public string? LastWrittenPath;
    }
#pragma warning restore CA1001
}
