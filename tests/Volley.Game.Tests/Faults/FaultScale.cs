namespace Volley.GameTests.Faults;

/// How hard the fault tests push: CI-sized by default, full size with VOLLEY_FAULT_SCALE=full.
internal static class FaultScale
{
    public static bool Full =>
        string.Equals(Environment.GetEnvironmentVariable("VOLLEY_FAULT_SCALE"), "full", StringComparison.OrdinalIgnoreCase);

    public static int Of(int ci, int full) => Full ? full : ci;

    /// A fresh folder for thousands of small files: in memory where the system offers it, so the cases cost
    /// file-system calls, not disk writes.
    public static string ScratchFolder(string prefix)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(root, prefix + Guid.NewGuid().ToString("N"));
    }
}
