using System.Globalization;
using System.Text;

namespace Volley.Desktop;

/// <summary>
/// The data folder held for this process's life: a lock file open with no sharing (an advisory lock on Unix).
/// Two games on one folder would each write back the whole table they loaded and lose the other's progress. The
/// system lets go when the process ends, however it ends, so a crash never leaves a stale lock.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "volley.lock";
    // EWOULDBLOCK from the lock on Unix; ERROR_SHARING_VIOLATION on Windows
    private const int WouldBlock = 11;
    private const int SharingViolation = 32;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Creates the folder where needed and locks it; false with the reason a player can act on.</summary>
    public static bool TryTake(string folder, out DataFolderLock? taken, out string? error)
    {
        taken = null;
        if (File.Exists(folder))
        {
            error = $"the data folder '{folder}' is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"the data folder '{folder}' cannot be created: {e.Message}";
            return false;
        }
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (e.HResult == WouldBlock || (e.HResult & 0xFFFF) == SharingViolation)
        {
            error = $"Volley is already running with the data folder {folder}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder '{folder}' cannot be written: {e.Message}";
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

    public void Dispose() => _file.Dispose();
}
