namespace Volley.Desktop.Tests;

/// Letting the window system go may hang in the GL driver: past the limit the run leaves anyway.
public sealed class ExitWatchTests
{
    private sealed class Window(Func<bool> dispose) : IDisposable
    {
        public bool Returned { get; private set; }
        public void Dispose() => Returned = dispose();
    }

    [Fact]
    public void A_window_that_never_lets_go_is_left_once_the_limit_is_past()
    {
        using var stuckCalled = new ManualResetEventSlim();
        // hangs until the watch gives up on it, as the driver's teardown did
        var window = new Window(() => stuckCalled.Wait(TimeSpan.FromMinutes(1)));
        ExitWatch.DisposeWithin(window, TimeSpan.FromMilliseconds(20), stuckCalled.Set);
        Assert.True(window.Returned);
    }

    [Fact]
    public void A_window_that_lets_go_leaves_nothing_behind_and_a_failing_one_still_throws()
    {
        var stuck = 0;
        ExitWatch.DisposeWithin(new Window(() => true), TimeSpan.FromMinutes(1), () => stuck++);
        var failing = new Window(() => throw new InvalidOperationException("driver"));
        Assert.Throws<InvalidOperationException>(() => ExitWatch.DisposeWithin(failing, TimeSpan.FromMinutes(1), () => stuck++));
        Assert.Equal(0, stuck);
    }
}

public sealed class ExitWatchLibraryTests
{
    [Fact]
    public void The_immediate_exit_is_found_in_the_C_library_where_it_is_called()
    {
        if (!OperatingSystem.IsLinux()) return;
        // resolved only when a window hangs: a name that does not load would fail then, too late to find out
        Assert.True(System.Runtime.InteropServices.NativeLibrary.TryLoad("libc", typeof(ExitWatch).Assembly, null, out var lib));
        Assert.True(System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "_exit", out _));
    }
}
