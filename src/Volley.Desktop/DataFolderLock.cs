using System.Globalization;
using System.Text;
using Volley.Engine;

namespace Volley.Desktop;

/// <summary>
/// The data folder held for this process's life: a lock file open with no sharing (an advisory lock on Unix).
/// Two games on one folder would each write back the whole table they loaded and lose the other's progress. The
/// system lets go when the process ends, however it ends, so a crash never leaves a stale lock. A folder the game
/// may read but not write is taken without a lock: such a game writes nothing, so it cannot harm another.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "volley.lock";
    // EWOULDBLOCK from the lock on Unix; ERROR_SHARING_VIOLATION on Windows
    private const int WouldBlock = 11;
    private const int SharingViolation = 32;
    // EROFS: a read-only file system
    private const int ReadOnlyFileSystem = 30;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>The folder cannot be written: the game plays from memory.</summary>
    public bool ReadOnly => _file is null;

    /// <summary>Creates the folder where needed and locks it; false with the reason a player can act on.</summary>
    public static bool TryTake(string folder, out DataFolderLock? taken, out string? error) =>
        TryTake(folder, out taken, out error, null);

    /// <summary>As above; <paramref name="open"/> stands in for opening the lock file (tests).</summary>
    internal static bool TryTake(string folder, out DataFolderLock? taken, out string? error, Func<string, FileStream>? open)
    {
        taken = null;
        var shown = PrintableText.Of(folder, 300);
        switch (RegularFile.KindOf(folder))
        {
            case PathKind.Folder:
            case PathKind.Missing:
                break;
            case PathKind.LinkLoop:
                error = $"the data folder '{shown}' is a loop of symbolic links";
                return false;
            case PathKind.DanglingLink:
                error = $"the data folder '{shown}' cannot be created: {RegularFile.Problem(folder)}";
                return false;
            case PathKind.NoPermission:
                error = $"the data folder '{shown}' cannot be reached: permission denied";
                return false;
            default:
                error = $"the data folder '{shown}' is a file, not a folder";
                return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            // nothing to read either: a fresh game, played from memory
            taken = new DataFolderLock(null);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the data folder '{shown}' cannot be created: {PrintableText.Of(e.Message, 300)}";
            return false;
        }
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            file = open?.Invoke(path) ?? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (e.HResult == WouldBlock || (e.HResult & 0xFFFF) == SharingViolation)
        {
            error = $"Volley is already running with the data folder {shown}";
            return false;
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            taken = new DataFolderLock(null);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder '{shown}' cannot be written: {PrintableText.Of(e.Message, 300)}";
            return false;
        }
        try
        {
            // who holds it, for a player who looks
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // the lock is what counts
        }
        taken = new DataFolderLock(file);
        error = null;
        return true;
    }

    // permission refused or a read-only disk; a folder that cannot hold files for another reason (a file system of
    // the system's own, a path through a file) is no place for progress at all
    private static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException || (e is IOException && e.HResult == ReadOnlyFileSystem);

    public void Dispose() => _file?.Dispose();
}
