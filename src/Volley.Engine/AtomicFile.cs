using System.Diagnostics;
using System.Globalization;

namespace Volley.Engine;

/// <summary>Where a loaded table came from.</summary>
public enum LoadedFrom { Nothing, File, Backup }

/// <summary>What <see cref="AtomicFile.Load{T}"/> found: the value (null when nothing usable was there), its
/// source, whether the file itself was damaged (it has then been kept aside, or left in place and logged), and
/// whether it was left in place: the next write must keep it aside first (<see cref="AtomicFile.MoveAsideBeforeWrite"/>).</summary>
public readonly record struct LoadResult<T>(T? Value, LoadedFrom From, bool Damaged, bool LeftInPlace = false) where T : class;

/// <summary>
/// The one crash-safe writer and reader of the game's files: a crash at any moment leaves the old or the new
/// content on disk, a damaged file is kept aside for the player instead of being overwritten, and nothing a
/// broken disk does reaches past the caller's catch as anything but an I/O error.
/// </summary>
public static class AtomicFile
{
    public const int CorruptCopiesKept = 5;

    /// <summary>No write takes this long: a temporary file older than this was left by a crash.</summary>
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    private const string TempMark = ".tmp";
    private const int MaxProblemChars = 300;

    /// <summary>
    /// Writes a temporary file of a name no other writer uses, flushes it to the disk, checks its length, keeps the
    /// previous file as .bak, then renames it over <paramref name="path"/>. Failures are I/O errors; the old file
    /// stays whole and the temporary file is removed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = true, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        var temp = TempPath(path);
        try
        {
            files.WriteNew(temp, content);
            // a disk that reports success for part of the bytes must not replace a whole file with half of one
            var written = files.Length(temp);
            if (written != content.Length)
                throw new IOException($"only {written} of {content.Length} bytes reached the disk");
            if (keepBackup && files.FileExists(path)) KeepBackup(path, files);
            files.Move(temp, path);
        }
        catch
        {
            TryDelete(temp, files);
            throw;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> through <paramref name="parse"/> (which throws on bad content). A missing file
    /// falls back to its .bak; a damaged one (unreadable, too large, a folder) is kept aside as NAME.corrupt-UTC
    /// (the five newest are kept) and the .bak is tried. Stale temporary files of crashed runs are removed first.
    /// Logs what it did under <paramref name="tag"/>; never throws.
    /// </summary>
    public static LoadResult<T> Load<T>(string path, long maxBytes, Func<byte[], T> parse, string tag, DateTime utcNow,
        IFileSystem? files = null) where T : class
    {
        files ??= DiskFileSystem.Instance;
        var name = Path.GetFileName(path);
        var backup = path + ".bak";
        CleanStaleTemps(path, utcNow, files);

        var exists = Exists(path, files);
        var leftInPlace = false;
        if (exists)
        {
            if (TryRead(path, maxBytes, parse, files, out var value, out var problem))
                return new LoadResult<T>(value, LoadedFrom.File, false);
            leftInPlace = !TryMoveAside(path, utcNow, out var keptAs, out var moveProblem, files);
            Log.Error(leftInPlace
                ? $"{tag} {name} is unreadable ({problem}) and cannot be moved aside ({moveProblem}); it is left in place"
                : $"{tag} {name} is unreadable ({problem}); kept as {keptAs}");
        }

        if (Exists(backup, files))
        {
            if (TryRead(backup, maxBytes, parse, files, out var kept, out var backupProblem))
            {
                Log.Warning(exists ? $"{tag} {name} restored from {name}.bak" : $"{tag} {name} is missing; restored from {name}.bak");
                return new LoadResult<T>(kept, LoadedFrom.Backup, exists, leftInPlace);
            }
            // the next write would copy the fresh file over it: the damaged backup is kept aside as well
            Log.Warning(TryMoveAside(backup, utcNow, out var backupKeptAs, out var backupMoveProblem, files)
                ? $"{tag} {name}.bak is unreadable too ({backupProblem}); kept as {backupKeptAs}; starting empty"
                : $"{tag} {name}.bak is unreadable too ({backupProblem}) and cannot be moved aside ({backupMoveProblem}); starting empty");
        }
        return new LoadResult<T>(null, LoadedFrom.Nothing, exists, leftInPlace);
    }

    /// <summary>
    /// Moves an unreadable file (or a folder where a file belongs) aside as NAME.corrupt-UTC, byte for byte, and
    /// keeps only the newest few such copies. False, with the reason, when it cannot be moved: it then stays.
    /// </summary>
    public static bool TryMoveAside(string path, DateTime utcNow, out string? keptAs, out string? problem,
        IFileSystem? files = null, int keep = CorruptCopiesKept)
    {
        files ??= DiskFileSystem.Instance;
        keptAs = null;
        problem = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var prefix = Path.GetFileName(path) + ".corrupt-";
            var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
            var target = Path.Combine(folder, prefix + stamp);
            for (var n = 2; Exists(target, files); n++) target = Path.Combine(folder, $"{prefix}{stamp}-{n}");
            if (files.KindOf(path) == PathKind.Folder) files.MoveDirectory(path, target);
            else files.Move(path, target);
            keptAs = Path.GetFileName(target);
            Prune(folder, prefix, target, keep, files);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = PrintableText.Of(e.Message, MaxProblemChars);
            return false;
        }
    }

    /// <summary>
    /// Before a write over a damaged file that could not be kept aside at load: keeps it aside now, or throws an
    /// I/O error so that the write does not destroy it.
    /// </summary>
    public static void MoveAsideBeforeWrite(string path, DateTime utcNow, string tag, IFileSystem? files = null)
    {
        if (!TryMoveAside(path, utcNow, out var keptAs, out var problem, files))
            throw new IOException($"the unreadable {Path.GetFileName(path)} cannot be moved aside ({problem}), and is not overwritten");
        Log.Warning($"{tag} The unreadable {Path.GetFileName(path)} is kept as {keptAs}");
    }

    /// <summary>Removes temporary files beside <paramref name="path"/> that no running writer owns.</summary>
    public static void CleanStaleTemps(string path, DateTime utcNow, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        string[] temps;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            // DataGame.tmp-…, DataGame.bak.tmp-… and the fixed DataGame.tmp of older builds
            temps = files.GetFiles(folder, Path.GetFileName(path) + "*" + TempMark + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        foreach (var temp in temps)
        {
            try
            {
                if (IsStale(temp, utcNow, files)) files.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // another writer's file or a locked folder: it is looked at again next start
            }
        }
    }

    /// <summary>A name beside <paramref name="path"/> that no other writer, in this process or another, uses.</summary>
    internal static string TempPath(string path) =>
        $"{path}{TempMark}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Random.Shared.NextInt64():x16}";

    private static bool IsStale(string temp, DateTime utcNow, IFileSystem files)
    {
        if (utcNow - files.LastWriteUtc(temp) > StaleTempAge) return true;
        var mark = temp.LastIndexOf(TempMark + "-", StringComparison.Ordinal);
        if (mark < 0) return false;
        var rest = temp.AsSpan(mark + TempMark.Length + 1);
        var dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        return pid != Environment.ProcessId && !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // anything standing at the path counts, a dangling link or a loop too: it is kept aside, never written through
    private static bool Exists(string path, IFileSystem files) =>
        files.FileExists(path) || files.DirectoryExists(path) || files.KindOf(path) != PathKind.Missing;

    private static bool TryRead<T>(string path, long maxBytes, Func<byte[], T> parse, IFileSystem files, out T? value, out string? problem)
        where T : class
    {
        value = null;
        problem = null;
        try
        {
            // only a regular file is read: a FIFO would block the start, a link to a device fill the memory
            if (RegularFile.Describe(files.KindOf(path), path) is { } notAFile)
            {
                problem = notAFile;
                return false;
            }
            var length = files.Length(path);
            if (length > maxBytes)
            {
                problem = $"the file has {length} bytes, more than {maxBytes}";
                return false;
            }
            // the length a file reports is only a hint: the read stops at the cap whatever it said
            value = parse(files.ReadAll(path, maxBytes));
            return true;
        }
        catch (Exception e)
        {
            // decoders of damaged input throw more than their documented exceptions: any of them means unreadable;
            // their messages may quote the damaged bytes
            problem = PrintableText.Of(e is InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}", MaxProblemChars);
            return false;
        }
    }

    private static void KeepBackup(string path, IFileSystem files)
    {
        var backup = path + ".bak";
        var temp = TempPath(backup);
        try
        {
            // copied then renamed, so the backup too is whole or the previous one
            files.Copy(path, temp);
            files.Move(temp, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the new content still goes in: a stale backup costs less than progress not written
            TryDelete(temp, files);
            Log.Warning($"Cannot refresh the backup {Path.GetFileName(backup)}: {PrintableText.Of(e.Message, MaxProblemChars)}");
        }
    }

    /// Keeps the newest copies by their file times, and always the one just made: a stamp in a name comes from a
    /// clock that may have been set back.
    private static void Prune(string folder, string prefix, string made, int keep, IFileSystem files)
    {
        var copies = files.GetFiles(folder, prefix + "*");
        if (copies.Length <= keep) return;
        var others = new List<(DateTime Time, string Path)>(copies.Length);
        foreach (var copy in copies)
        {
            if (string.Equals(copy, made, StringComparison.Ordinal)) continue;
            DateTime time;
            try
            {
                time = files.LastWriteUtc(copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                time = DateTime.MinValue;
            }
            others.Add((time, copy));
        }
        others.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : StringComparer.Ordinal.Compare(a.Path, b.Path));
        for (var i = 0; i < others.Count - (keep - 1); i++)
            TryDelete(others[i].Path, files);
    }

    private static void TryDelete(string path, IFileSystem files)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
