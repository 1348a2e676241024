namespace Volley.Engine;

/// <summary>Writes a file so that a crash at any moment leaves either the old or the new content on disk.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="path"/>.tmp, flushes it to the disk, keeps the old file as .bak, then renames.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = true)
    {
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
        // rename is atomic on one file system: readers see the old or the new file, never half of one
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Moves an unreadable file aside as NAME.corrupt-TIMESTAMP and keeps only the newest few such copies.</summary>
    public static string? MoveAside(string path, DateTime utcNow, int keep = 5)
    {
        if (!File.Exists(path)) return null;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        var aside = Path.Combine(dir, $"{name}.corrupt-{utcNow:yyyyMMdd'T'HHmmss'.'fff'Z'}");
        for (var n = 1; File.Exists(aside); n++) aside = Path.Combine(dir, $"{name}.corrupt-{utcNow:yyyyMMdd'T'HHmmss'.'fff'Z'}-{n}");
        File.Move(path, aside);
        var copies = Directory.GetFiles(dir, name + ".corrupt-*");
        Array.Sort(copies, StringComparer.Ordinal);
        for (var i = 0; i < copies.Length - keep; i++)
        {
            try { File.Delete(copies[i]); }
            catch (IOException) { }
        }
        return aside;
    }
}
