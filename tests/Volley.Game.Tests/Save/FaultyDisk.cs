using Volley.Engine;

namespace Volley.GameTests.Save;

public enum DiskFault { None, NoSpace, IoError, ShortWrite, RenameRefused, ReadOnly }

/// The real disk, except that one changing step (the FailAt-th since the last Arm) fails the way a broken disk
/// does; ReadOnly refuses every change, as a read-only folder does. Without sync, writes are not flushed to the
/// disk: for tests of thousands of saves whose subject is not the flush.
internal sealed class FaultyDisk(bool sync = true) : IFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;
    private int _step;

    public DiskFault Fault { get; private set; }
    public int FailAt { get; private set; } = -1;
    public bool Triggered { get; private set; }

    public void Arm(DiskFault fault, int failAt = 0)
    {
        Fault = fault;
        FailAt = failAt;
        Triggered = false;
        _step = 0;
    }

    public void Heal() => Arm(DiskFault.None, -1);

    public bool FileExists(string path) => _disk.FileExists(path);
    public bool DirectoryExists(string path) => _disk.DirectoryExists(path);
    public long Length(string path) => _disk.Length(path);
    public DateTime LastWriteUtc(string path) => _disk.LastWriteUtc(path);
    public byte[] ReadAll(string path) => _disk.ReadAll(path);
    public string[] GetFiles(string folder, string pattern) => _disk.GetFiles(folder, pattern);

    public void WriteNew(string path, ReadOnlySpan<byte> content)
    {
        if (Failing() && Fault == DiskFault.ShortWrite)
        {
            // the disk takes half and says it took all
            _disk.WriteNew(path, content[..(content.Length / 2)]);
            return;
        }
        ThrowIfFailing();
        if (sync)
        {
            _disk.WriteNew(path, content);
            return;
        }
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(content);
    }

    public void Copy(string from, string to) => Change(() => _disk.Copy(from, to));
    public void Move(string from, string to) => Change(() => _disk.Move(from, to));
    public void MoveDirectory(string from, string to) => Change(() => _disk.MoveDirectory(from, to));
    public void Delete(string path) => Change(() => _disk.Delete(path));

    private void Change(Action act)
    {
        Failing();
        ThrowIfFailing();
        act();
    }

    private bool _failingNow;

    private bool Failing()
    {
        _failingNow = Fault == DiskFault.ReadOnly || (Fault != DiskFault.None && _step == FailAt);
        _step++;
        if (_failingNow) Triggered = true;
        return _failingNow;
    }

    private void ThrowIfFailing()
    {
        if (!_failingNow) return;
        _failingNow = false;
        throw Fault switch
        {
            DiskFault.NoSpace => new IOException("No space left on device", 28),
            DiskFault.RenameRefused or DiskFault.ReadOnly => new UnauthorizedAccessException("Access to the path is denied."),
            _ => new IOException("Input/output error", 5),
        };
    }
}
