/*
 * Forwards file operations to System.IO, except that reads and kind checks go through RegularFile.
 * It holds no state, so one shared Instance is enough; GameEngine falls back to it when
 * EngineOptions.FileSystem is null.
 */
namespace Volley.Engine;

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private DiskFileSystem()
    {
    }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public long Length(string path) => new FileInfo(path).Length;
    public DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);
    // only a regular file is read: a FIFO would block, a link to a device would never end
    public byte[] ReadAll(string path) => RegularFile.Read(path, Array.MaxLength);
    public byte[] ReadAll(string path, long maxBytes) => RegularFile.Read(path, maxBytes);
    public PathKind KindOf(string path) => RegularFile.KindOf(path);

    public void WriteNew(string path, ReadOnlySpan<byte> content)
    {
        // CreateNew throws when the path already exists, so this never overwrites a file.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(content);
        // Asks the system to write its buffers to the disk before returning, so a Move that
        // follows does not put unflushed content in place.
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: false);
    /// <summary>
    /// Replaces an existing target, unlike Copy, which throws on one.
    /// </summary>
    public void Move(string from, string to) => File.Move(from, to, overwrite: true);
    public void MoveDirectory(string from, string to) => Directory.Move(from, to);
    public void Delete(string path) => File.Delete(path);
    public string[] GetFiles(string folder, string pattern) => Directory.GetFiles(folder, pattern);
}
