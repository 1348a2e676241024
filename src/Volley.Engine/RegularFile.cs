using System.Runtime.InteropServices;
using System.Text;

namespace Volley.Engine;

/// <summary>What stands at a path, as the reader of a file the player may have put there sees it.</summary>
public enum PathKind { Missing, Regular, Folder, Fifo, Device, Socket, DanglingLink, LinkLoop, NoPermission, Unknown }

/// <summary>
/// Reads files that come from outside the game (levels, ball counts, the save and settings files) safely: only a
/// regular file is opened, so a FIFO cannot block the start and a link to a device cannot fill the memory, and no
/// more than a given number of bytes is read, whatever length the file reports.
/// </summary>
public static class RegularFile
{
    /// <summary>What <paramref name="path"/> is, following links.</summary>
    public static PathKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && Native.TryStat(path, out var mode, out var errno))
        {
            return errno switch
            {
                0 => ModeKind(mode),
                Native.ENOENT or Native.ENOTDIR => IsLink(path) ? PathKind.DanglingLink : PathKind.Missing,
                Native.ELOOP => PathKind.LinkLoop,
                Native.EACCES => PathKind.NoPermission,
                _ => PathKind.Unknown,
            };
        }
        // elsewhere what .NET tells: folders, files and links, not pipes or devices
        try
        {
            if (Directory.Exists(path)) return PathKind.Folder;
            if (File.Exists(path)) return IsLink(path) && File.ResolveLinkTarget(path, true) is { Exists: false } ? PathKind.DanglingLink : PathKind.Regular;
            return PathKind.Missing;
        }
        catch (UnauthorizedAccessException)
        {
            return PathKind.NoPermission;
        }
        catch (IOException)
        {
            return PathKind.Unknown;
        }
    }

    /// <summary>Why <paramref name="path"/> is no readable regular file, in words, or null when it is one.</summary>
    public static string? Problem(string path) => Describe(KindOf(path), path);

    /// <summary>The words for a kind of path that is not a regular file; null for a regular one.</summary>
    public static string? Describe(PathKind kind, string path) => kind switch
    {
        PathKind.Regular => null,
        PathKind.Missing => "there is no such file",
        PathKind.Folder => "a folder stands where the file belongs",
        PathKind.Fifo => "it is a FIFO (a named pipe), not a regular file",
        PathKind.Device => "it is a device, not a regular file",
        PathKind.Socket => "it is a socket, not a regular file",
        PathKind.DanglingLink => $"it is a symbolic link to nothing ('{PrintableText.Of(LinkTarget(path), 120)}')",
        PathKind.LinkLoop => "it is a loop of symbolic links",
        PathKind.NoPermission => "permission denied",
        _ => "it cannot be looked at",
    };

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Anything else is an
    /// <see cref="IOException"/> saying what stands there, or an <see cref="InvalidDataException"/> for a file that
    /// is too large; the length the file reports is only a hint.
    /// </summary>
    public static byte[] Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Problem(path) is { } problem)
            throw new IOException(problem);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException("permission denied", e);
        }
        using var _ = stream;
        long reported = 0;
        try
        {
            reported = stream.Length;
        }
        catch (IOException)
        {
            // a stream with no length is read to its end, within the cap
        }
        var cap = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        var buffer = new byte[(int)Math.Clamp(reported + 1, 1, cap + 1L)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > cap) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap + 1L));
            }
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > cap) throw TooLarge(maxBytes);
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    private static InvalidDataException TooLarge(long maxBytes) => new($"the file has more than {maxBytes} bytes");

    private static PathKind ModeKind(uint mode) => (mode & Native.S_IFMT) switch
    {
        Native.S_IFREG => PathKind.Regular,
        Native.S_IFDIR => PathKind.Folder,
        Native.S_IFIFO => PathKind.Fifo,
        Native.S_IFCHR or Native.S_IFBLK => PathKind.Device,
        Native.S_IFSOCK => PathKind.Socket,
        _ => PathKind.Unknown,
    };

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static class Native
    {
        public const int ENOENT = 2;
        public const int EACCES = 13;
        public const int ENOTDIR = 20;
        public const int ELOOP = 40;
        public const uint S_IFMT = 0xF000;
        public const uint S_IFSOCK = 0xC000;
        public const uint S_IFREG = 0x8000;
        public const uint S_IFBLK = 0x6000;
        public const uint S_IFDIR = 0x4000;
        public const uint S_IFCHR = 0x2000;
        public const uint S_IFIFO = 0x1000;

        private const int AtCurrentFolder = -100;
        private const uint StatxType = 0x1;
        private static bool s_missing;

        /// statx has one layout on every Linux architecture; false where the C library lacks it.
        public static bool TryStat(string path, out uint mode, out int errno)
        {
            mode = 0;
            errno = 0;
            if (s_missing) return false;
            var bytes = Encoding.UTF8.GetBytes(path + "\0");
            try
            {
                if (statx(AtCurrentFolder, bytes, 0, StatxType, out var buffer) != 0)
                {
                    errno = Marshal.GetLastPInvokeError();
                    return true;
                }
                mode = buffer.Mode;
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_missing = true;
                return false;
            }
        }

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct Statx
        {
            [FieldOffset(28)] public ushort Mode;
        }

#pragma warning disable SYSLIB1054 // a plain import: the engine compiles no unsafe code
        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int statx(int dirfd, byte[] path, int flags, uint mask, out Statx buffer);
#pragma warning restore SYSLIB1054
    }
}
