namespace Volley.Framework;

/// When a pool manager makes its startup pools.
internal enum StartupPoolMode
{
    Awake = 0,
    Start = 1,
    CallManually = 2,
}
