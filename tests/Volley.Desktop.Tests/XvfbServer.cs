using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Volley.Desktop.Tests;

/// <summary>
/// One virtual X server for the test run, on a free display, started on first use and stopped when the run ends.
/// <see cref="Display"/> is null (with <see cref="Problem"/> saying why) where none can be started.
/// </summary>
internal static class XvfbServer
{
    private static readonly Lazy<(string? Display, string? Problem)> Server = new(Start);
    private static Process? _process;

    public static string? Display => Server.Value.Display;
    public static string? Problem => Server.Value.Problem;

    private static (string?, string?) Start()
    {
        if (!OperatingSystem.IsLinux()) return (null, "window tests need Linux with Xvfb");
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, "Xvfb is not installed");
        for (var n = 90 + Environment.ProcessId % 50; n < 250; n++)
        {
            if (InUse(n)) continue;
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(info)!;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                return (null, $"Xvfb cannot be started: {e.Message}");
            }
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Listening(n)) Thread.Sleep(50);
            if (p.HasExited) continue; // lost a race for this display: try the next
            if (!Listening(n))
            {
                p.Kill();
                return (null, "Xvfb started but its display never appeared");
            }
            _process = p;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
            return ($":{n}", null);
        }
        return (null, "no free X display number");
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
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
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
    private static void Stop()
    {
        try
        {
            if (_process is not { HasExited: false } p) return;
            using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
            if (!p.WaitForExit(TimeSpan.FromSeconds(2))) p.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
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
