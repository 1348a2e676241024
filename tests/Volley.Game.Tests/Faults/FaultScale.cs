namespace Volley.GameTests.Faults;

/// How hard the fault tests push: CI-sized by default, full size with VOLLEY_FAULT_SCALE=full.
internal static class FaultScale
{
    public static bool Full =>
        string.Equals(Environment.GetEnvironmentVariable("VOLLEY_FAULT_SCALE"), "full", StringComparison.OrdinalIgnoreCase);

    public static int Of(int ci, int full) => Full ? full : ci;
}
