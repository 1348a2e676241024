namespace Volley.Engine;

/// <summary>
/// The few file operations the crash-safe writer and the stores need. The disk is the only real one; tests put
/// a failing layer here to show that a full or broken disk never costs the old file.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    long Length(string path);
    DateTime LastWriteUtc(string path);
    byte[] ReadAll(string path);

    /// <summary>At most <paramref name="maxBytes"/> bytes of a regular file; more is an InvalidDataException.</summary>
    byte[] ReadAll(string path, long maxBytes)
    {
        var bytes = ReadAll(path);
        if (bytes.Length > maxBytes) throw new InvalidDataException($"the file has more than {maxBytes} bytes");
        return bytes;
    }

    /// <summary>What stands at a path (a regular file, a folder, a FIFO, a dangling link ...).</summary>
    PathKind KindOf(string path) => RegularFile.KindOf(path);
    /// <summary>Creates a file that must not exist yet, writes the bytes and flushes them to the disk.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> content);

    /// <summary>Makes a folder and its parents; one already there is fine.</summary>
    void CreateDirectory(string path) => Directory.CreateDirectory(path);
    void Copy(string from, string to);
    /// <summary>Renames a file, replacing the target; on one file system readers see the old or the new one.</summary>
    void Move(string from, string to);
    void MoveDirectory(string from, string to);
    void Delete(string path);
    string[] GetFiles(string folder, string pattern);
}
