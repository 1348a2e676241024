using System.Runtime.InteropServices;

namespace Volley.Desktop;

/// <summary>
/// The last step of a run: letting the window system go. Software GL (Mesa's llvmpipe under Xvfb) was seen to
/// deadlock now and then while SDL closes the X display, its render threads waiting on each other for ever, with
/// the progress and the log already written. So the letting go has a time limit, and past it the process ends
/// at once with the run's own exit code.
/// </summary>
internal static partial class ExitWatch
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// Disposes <paramref name="window"/>; if that has not returned within <paramref name="limit"/>,
    /// <paramref name="stuck"/> runs on a watch thread (the real one never returns).
    public static void DisposeWithin(IDisposable window, TimeSpan limit, Action stuck)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(stuck);
        using var done = new ManualResetEventSlim();
        var watch = new Thread(() =>
        {
            if (!done.Wait(limit)) stuck();
        })
        { IsBackground = true, Name = "exit watch" };
        watch.UnsafeStart();
        try
        {
            window.Dispose();
        }
        finally
        {
            done.Set();
            watch.Join();
        }
    }

    /// Ends the process now: no exit handlers, none of the native teardown that hangs.
    public static void LeaveNow(int exitCode)
    {
        Console.Error.Flush();
        Console.Out.Flush();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Exit(exitCode);
        Environment.Exit(exitCode);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
