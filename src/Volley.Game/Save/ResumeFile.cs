using Volley.Engine;

namespace Volley.Save;

/// The turn in play, in resume.json beside the save store (which stays as it is). Written whole with AtomicFile and
/// without a backup: a .bak would bring back a turn the game had already ended (won, replayed, left).
internal static class ResumeFile
{
    public const string FileName = "resume.json";
    public const long MaxBytes = 4 * 1024 * 1024;
    private const string Tag = "[Resume]";

    private static IFileSystem Files => GameEngine.Current?.Files ?? DiskFileSystem.Instance;

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    public static string Path => PathIn(Application.PersistentDataPath);

    /// Never throws: a full or broken disk leaves the last kept turn and one warning.
    public static bool Write(KeptTurn turn)
    {
        if (GameEngine.Current?.DataReadOnly == true) return false;
        try
        {
            AtomicFile.Write(Path, turn.Encode(), keepBackup: false, files: Files);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} Cannot write {FileName}: {PrintableText.Of(e.Message, 300)}");
            return false;
        }
    }

    /// The kept turn, or null: none, or a damaged one (moved aside by the AtomicFile rule, and logged).
    public static KeptTurn? Load()
    {
        var loaded = AtomicFile.Load(Path, MaxBytes, KeptTurn.Parse, Tag, GameClock.UtcNow.UtcDateTime, Files);
        return loaded.Value;
    }

    /// The turn is over (won, replayed, left): nothing to come back to.
    public static void Remove()
    {
        if (GameEngine.Current?.DataReadOnly == true) return;
        var files = Files;
        foreach (var path in new[] { Path, Path + ".bak" })
        {
            try
            {
                if (files.FileExists(path)) files.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{Tag} Cannot remove {System.IO.Path.GetFileName(path)}: {PrintableText.Of(e.Message, 300)}");
            }
        }
    }

    public static bool Exists => Files.FileExists(Path);
}
