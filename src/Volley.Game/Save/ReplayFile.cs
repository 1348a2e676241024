using System.Globalization;
using System.Text;
using Volley.Engine;

namespace Volley.Save;

/// The best run of each level, one small file a level under replays/ of the data folder: the run's share code,
/// written whole with AtomicFile. A damaged file is moved aside and the level has no run kept.
internal static class ReplayFile
{
    public const string FolderName = "replays";
    private const string Tag = "[Replay]";

    private static IFileSystem Files => GameEngine.Current?.Files ?? DiskFileSystem.Instance;

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// level-001.txt for the first level.
    public static string PathOf(int level) => Path.Combine(Folder, "level-" + (level + 1).ToString("000", CultureInfo.InvariantCulture) + ".txt");

    /// The kept run of a level (0-based), or null: none, damaged, or of another level.
    public static Replay? Load(int level)
    {
        var loaded = AtomicFile.Load(PathOf(level), ReplayCode.MaxCodeChars, bytes =>
        {
            var replay = ReplayCode.Decode(Encoding.UTF8.GetString(bytes));
            return replay.Level == level ? replay : throw new FormatException($"it holds a run of level {replay.Level + 1}");
        }, Tag, GameClock.UtcNow.UtcDateTime, Files);
        return loaded.Value;
    }

    /// Never throws: a full or broken disk keeps the run there was, with one warning.
    public static bool Write(Replay replay)
    {
        if (GameEngine.Current?.DataReadOnly == true) return false;
        try
        {
            Files.CreateDirectory(Folder);
            AtomicFile.Write(PathOf(replay.Level), Encoding.UTF8.GetBytes(ReplayCode.Encode(replay)), keepBackup: false, files: Files);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} Cannot keep the run of level {replay.Level + 1}: {PrintableText.Of(e.Message, 300)}");
            return false;
        }
    }
}
