using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Sdk;

namespace Volley.Desktop.Tests;

/// <summary>
/// The real executable in a window on the test run's X server, with its status file, its output, and xdotool to
/// move, press and type as a player would.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    /// Status-file writes to wait for a change the game makes by itself in a second or two.
    public const int Tries = 20;
    /// The first write comes after the runtime, the window and the level have started.
    public const int StartTries = 60;

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private string? _window;

    private RunningGame(Process process, string statusPath)
    {
        _process = process;
        StatusPath = statusPath;
    }

    public string StatusPath { get; }

    /// The last status read, or null before the first.
    public JsonElement? Last { get; private set; }

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    public static RunningGame Start(string workingDirectory, string statusPath, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "volley.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--status-file");
        info.ArgumentList.Add(statusPath);
        info.Environment["DISPLAY"] = XvfbServer.Display;
        // fail loudly instead of falling back to an off-screen driver, and give OpenAL a device that needs no hardware
        info.Environment["SDL_VIDEODRIVER"] = "x11";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var game = new RunningGame(Process.Start(info)!, statusPath);
        game._process.OutputDataReceived += game.OnOutput;
        game._process.ErrorDataReceived += game.OnOutput;
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    private void OnOutput(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is null) return;
        lock (_output) _output.AppendLine(e.Data);
    }

    /// <summary>
    /// Reads the status file once per write until <paramref name="ready"/> holds, for at most
    /// <paramref name="tries"/> writes; fails with the last status and the game's output otherwise.
    /// </summary>
    public JsonElement WaitFor(string what, Func<JsonElement, bool> ready, int tries = Tries)
    {
        for (var i = 0; i < tries; i++)
        {
            if (TryRead() is { } status && ready(status)) return status;
            if (_process.HasExited) break;
            Thread.Sleep(TimeSpan.FromSeconds(StatusFile.IntervalSeconds));
        }
        throw new XunitException($"The game never showed {what}. Last status: {Last?.GetRawText() ?? "(none)"}\n{Output}");
    }

    /// Waits until the game has run <paramref name="frames"/> frames past the last status read.
    public JsonElement WaitFrames(int frames, int tries = Tries)
    {
        var from = Frame(Last ?? throw new InvalidOperationException("No status read yet."));
        return WaitFor($"frame {from + frames}", s => Frame(s) >= from + frames, tries);
    }

    private JsonElement? TryRead()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(StatusPath));
            Last = doc.RootElement.Clone();
            return Last;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // not written yet; every later write replaces the file whole
            return null;
        }
    }

    /// The final status, written as the game closed.
    public JsonElement ReadFinalStatus() =>
        TryRead() ?? throw new XunitException($"No status file after the game closed.\n{Output}");

    /// The game's window, found by its title.
    public string Window
    {
        get
        {
            if (_window is not null) return _window;
            var found = Xdotool("search", "--name", "^Volley$").Split('\n')[0];
            if (string.IsNullOrEmpty(found)) throw new XunitException("No window named Volley.");
            return _window = found;
        }
    }

    /// Press at one window pixel, drag to another and let go there, a few frames per step as a hand does: first
    /// aside and on by relative moves (as a mouse reports them), then through the middle and onto the end by
    /// absolute ones (as tablets, touch screens and remote desktops report them).
    public void Drag((int X, int Y) from, (int X, int Y) to)
    {
        var mid = ((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        var aside = from.X < to.X ? -30 : 30;
        var part = (to.Y - from.Y) / 4;
        Xdotool([.. MoveTo(from), "mousedown", "1", "sleep", "0.1", .. MoveBy(aside, part), "sleep", "0.1", .. MoveBy(-aside / 2, part / 2),
            "sleep", "0.1", .. MoveTo(mid), "sleep", "0.1", .. MoveBy((to.X - mid.Item1) / 2, (to.Y - mid.Item2) / 2), "sleep", "0.1",
            .. MoveTo(to), "sleep", "0.1", "mouseup", "1"]);
    }

    private static string[] MoveBy(int dx, int dy) =>
        ["mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture)];

    public void Click((int X, int Y) at) => Xdotool([.. MoveTo(at), "mousedown", "1", "sleep", "0.1", "mouseup", "1"]);

    /// A quick tap of one key (xdotool holds it for about 12 ms, less than a frame).
    public void Tap(string key) => Xdotool("key", key);

    private string[] MoveTo((int X, int Y) p) =>
        ["mousemove", "--window", Window, p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture)];

    /// A polite kill (SIGTERM): the host closes the window as if the player had.
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// Waits for the game to end by itself and gives its exit code.
    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _process.Kill(entireProcessTree: true);
            throw new XunitException($"The game did not close within 30 s.\n{Output}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// Lines the game's log marked as warnings or errors.
    public IReadOnlyList<string> Problems()
    {
        var lines = new List<string>();
        foreach (var line in Output.Split('\n'))
            if (line.StartsWith("warning:", StringComparison.Ordinal) || line.StartsWith("error:", StringComparison.Ordinal))
                lines.Add(line.TrimEnd());
        return lines;
    }

    public static long Frame(JsonElement status) => status.GetProperty("frame").GetInt64();

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = XvfbServer.Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            throw new XunitException($"xdotool {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0 && args[0] != "search")
            throw new XunitException($"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result.Trim();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
