using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Xunit.Sdk;

namespace Volley.Desktop.Tests;

/// <summary>
/// A virtual X server of one test's own, on a free display: its focus, pointer, window manager and screen are that
/// test's alone, so window tests run side by side. <see cref="Problem"/> says why none can be started here, or is null.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    // displays handed out from here, far from the usual :0 and :1; the range ends below the display the no-display
    // test takes for one that nobody serves
    private const int FirstDisplay = 100;
    private const int Displays = 800;
    // a server that exits at once has lost its display to another; one that does so this often in a row is broken
    private const int MaxLost = 10;
    private static readonly TimeSpan ReadyTime = TimeSpan.FromSeconds(20);

    private static readonly Lazy<string?> Probe = new(FindProblem);
    private static readonly ConcurrentDictionary<XvfbServer, byte> Live = new();
    // each start in this process takes the next number, so parallel tests never race each other for one; another
    // process starts elsewhere, and where two still meet the X lock file decides
    private static int _next = (int)((uint)Environment.ProcessId * 37u % Displays);

    private readonly Process _process;

    static XvfbServer() => AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
    {
        foreach (var server in Live.Keys) server.Dispose();
    };

    private XvfbServer(Process process, int number)
    {
        _process = process;
        Display = $":{number}";
    }

    /// <summary>The DISPLAY value that reaches this server.</summary>
    public string Display { get; }

    /// <summary>Null where window tests can run; otherwise why not (not Linux, no Xvfb, or Xvfb will not start).</summary>
    public static string? Problem => Probe.Value;

    /// <summary>Starts a server on a display nobody else holds and waits until it takes connections.</summary>
    public static XvfbServer Start() => TryStart(out var server, out var problem) ? server : throw new XunitException(problem);

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return "window tests need Linux with Xvfb";
        if (FindOnPath("Xvfb") is null) return "Xvfb is not installed";
        if (!TryStart(out var server, out var problem)) return problem;
        server.Dispose();
        return null;
    }

    private static bool TryStart(out XvfbServer server, out string problem)
    {
        server = null!;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            problem = "Xvfb is not installed";
            return false;
        }
        var lost = new List<string>();
        for (var attempt = 0; attempt < Displays && lost.Count < MaxLost; attempt++)
        {
            var n = FirstDisplay + (int)((uint)Interlocked.Increment(ref _next) % Displays);
            if (InUse(n)) continue;
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // no reset when the last client leaves: a client that connects while the server resets may be refused
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(info)!;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                problem = $"Xvfb cannot be started: {e.Message}";
                return false;
            }
            var errors = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) =>
            {
                lock (errors) errors.AppendLine(e.Data);
            };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // the display is ours once the lock file names our server; another process's server may answer on the
            // socket while ours is still finding out that it lost the race
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < ReadyTime && !p.HasExited && !(LockHolder(n) == p.Id && Listening(n))) Thread.Sleep(20);
            if (p.HasExited)
            {
                p.WaitForExit();
                lock (errors) lost.Add($":{n}: {errors.ToString().Trim()}");
                p.Dispose();
                continue;
            }
            if (LockHolder(n) != p.Id || !Listening(n))
            {
                p.Kill();
                p.Dispose();
                problem = $"Xvfb started but display :{n} never appeared within {ReadyTime.TotalSeconds} s";
                return false;
            }
            server = new XvfbServer(p, n);
            Live[server] = 0;
            problem = "";
            return true;
        }
        problem = lost.Count == 0
            ? $"every X display from :{FirstDisplay} to :{FirstDisplay + Displays - 1} is taken"
            : $"Xvfb exited at start on {lost.Count} displays in a row; the last said: {lost[^1]}";
        return false;
    }

    /// <summary>
    /// A display is taken while a server answers on its socket or the process named in its lock file lives. A
    /// server killed outright leaves both files behind; Xvfb clears such stale ones itself, so they take nothing.
    /// </summary>
    private static bool InUse(int n)
    {
        if (Listening(n)) return true;
        try
        {
            var text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            return !int.TryParse(text, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// The process the display's lock file names, or 0 while there is none (a server writes it whole, then links it).
    private static int LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), CultureInfo.InvariantCulture, out var pid) ? pid : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// A server accepts connections on the display's socket (a stale socket file refuses them).
    private static bool Listening(int n)
    {
        var path = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(path)) return false;
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// Asks the server to end, so that it removes its lock and socket; only a server that will not is killed.
    public void Dispose()
    {
        if (!Live.TryRemove(this, out _)) return;
        try
        {
            if (!_process.HasExited)
            {
                using (var term = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
                if (!_process.WaitForExit(TimeSpan.FromSeconds(5))) _process.Kill();
            }
            _process.WaitForExit();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _process.Dispose();
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
