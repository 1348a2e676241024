using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Sdk;

namespace Volley.Desktop.Tests;

/// <summary>
/// The real executable in a window on a test's own X server, with its status file, its output, and xdotool to
/// move, press and type as a player would.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    /// Status-file writes to wait for a change the game makes by itself in a second or two: forty seconds, as a
    /// machine busy with other work (the other test assemblies run beside these) may run the game well behind real
    /// time. Guards against a hang, not measures: a passing wait ends at the change.
    public const int Tries = 80;
    /// The first write comes after the runtime, the window and the level have started.
    public const int StartTries = 120;
    private const int ExitSeconds = 60;

    private readonly Process _process;
    private readonly string? _display;
    private readonly StringBuilder _output = new();
    private string? _window;

    private RunningGame(Process process, string? display, string statusPath)
    {
        _process = process;
        _display = display;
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

    /// <summary>Starts the game on the X display <paramref name="display"/>.</summary>
    public static RunningGame Start(string display, string workingDirectory, string statusPath, params string[] args) =>
        StartWith(display, null, workingDirectory, statusPath, args);

    /// <summary>Starts the game with some environment variables changed (null removes one; DISPLAY overrides <paramref name="display"/>).</summary>
    public static RunningGame StartWith(string? display, IReadOnlyDictionary<string, string?>? environment, string workingDirectory, string statusPath,
        params string[] args)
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
        if (environment?.ContainsKey("DISPLAY") != true) info.Environment["DISPLAY"] = display;
        // fail loudly instead of falling back to an off-screen driver, and give OpenAL a device that needs no hardware
        info.Environment["SDL_VIDEODRIVER"] = "x11";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        var game = new RunningGame(Process.Start(info)!, info.Environment.TryGetValue("DISPLAY", out var shown) ? shown : null, statusPath);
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

    /// Waits until the game has surely run <paramref name="frames"/> frames from now: the last status may be up to
    /// a write interval (30 frames) old.
    public JsonElement WaitFramesFromNow(int frames)
    {
        WaitFor("a status", _ => true);
        return WaitFrames(frames + (int)(StatusFile.IntervalSeconds * 60));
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

    /// The game's window, found by its process and title (another game may share the display).
    public string Window
    {
        get
        {
            if (_window is not null) return _window;
            var found = Xdotool("search", "--all", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Volley$").Split('\n')[0];
            if (string.IsNullOrEmpty(found)) throw new XunitException("No window named Volley.");
            return _window = found;
        }
    }

    /// Which moves a drag is made of: relative ones go by an amount, as a mouse reports them; absolute ones go to a
    /// place, as tablets, touch screens and remote desktops report them.
    public enum Moves { Mixed, Absolute, Relative }

    /// Press at one window pixel, drag to another and let go there, a few frames per step as a hand does. Mixed moves
    /// go first aside and on by relative moves, then through the middle and onto the end by absolute ones.
    public void Drag((int X, int Y) from, (int X, int Y) to, Moves moves = Moves.Mixed)
    {
        var mid = ((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        var aside = from.X < to.X ? -30 : 30;
        var part = (to.Y - from.Y) / 4;
        string[] path = moves switch
        {
            Moves.Absolute => [.. MoveTo(mid), "sleep", "0.1", .. MoveTo(to)],
            Moves.Relative => [.. MoveBy(mid.Item1 - from.X, mid.Item2 - from.Y), "sleep", "0.1", .. MoveBy(to.X - mid.Item1, to.Y - mid.Item2)],
            _ => [.. MoveBy(aside, part), "sleep", "0.1", .. MoveBy(-aside / 2, part / 2), "sleep", "0.1", .. MoveTo(mid), "sleep", "0.1",
                .. MoveBy((to.X - mid.Item1) / 2, (to.Y - mid.Item2) / 2), "sleep", "0.1", .. MoveTo(to)],
        };
        Xdotool([.. MoveTo(from), "mousedown", "1", "sleep", "0.1", .. path, "sleep", "0.1", "mouseup", "1"]);
    }

    /// Press and drag as <see cref="Drag"/> does, but keep holding at the end (see <see cref="Release"/>).
    public void Hold((int X, int Y) from, (int X, int Y) to)
    {
        var mid = ((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        Xdotool([.. MoveTo(from), "mousedown", "1", "sleep", "0.1", .. MoveBy((mid.Item1 - from.X) / 2, (mid.Item2 - from.Y) / 2), "sleep", "0.1",
            .. MoveTo(mid), "sleep", "0.1", .. MoveBy((to.X - mid.Item1) / 2, (to.Y - mid.Item2) / 2), "sleep", "0.1", .. MoveTo(to)]);
    }

    /// Lets go of the button where the pointer is.
    public void Release() => Xdotool("mouseup", "1");

    /// Gives the window the focus and waits for the game to see it: an inactive window takes no input, and a window
    /// manager may hand the focus to a new window some frames after it shows.
    public void Activate()
    {
        Xdotool("windowactivate", "--sync", Window);
        WaitFramesFromNow(2);
    }

    /// Closes the window as its close button or Alt+F4 does: the window manager asks the game to go.
    public void CloseByWindowManager() => Xdotool("windowactivate", "--sync", Window, "key", "alt+F4");

    private static string[] MoveBy(int dx, int dy) =>
        ["mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture)];

    /// Moves the pointer over a window pixel without pressing (keys go to the window under the pointer).
    public void Hover((int X, int Y) at) => Xdotool(MoveTo(at));

    public void Click((int X, int Y) at) => Xdotool([.. MoveTo(at), "mousedown", "1", "sleep", "0.1", "mouseup", "1"]);

    /// A press and release sent together, quicker than a frame (a touchpad tap).
    public void QuickClick((int X, int Y) at) => Xdotool([.. MoveTo(at), "click", "1"]);

    /// A quick tap of one key (xdotool holds it for about 12 ms, less than a frame).
    public void Tap(string key) => Xdotool("key", key);

    private string[] MoveTo((int X, int Y) p) =>
        ["mousemove", "--window", Window, p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture)];

    /// A polite kill (SIGTERM): the host closes the window as if the player had.
    public void Terminate() => Signal("TERM");

    /// Sends the game's process a signal by name (TERM, HUP ...).
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// The game's process id.
    public int ProcessId => _process.Id;

    /// A kill the game cannot see coming (SIGKILL), as a crash or a power cut.
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// Whether the game ended within <paramref name="seconds"/> (a guard before asking it again, not a measure).
    public bool ExitedWithin(int seconds) => _process.WaitForExit(TimeSpan.FromSeconds(seconds));

    /// Waits for the game to end by itself and gives its exit code.
    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(ExitSeconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new XunitException($"The game did not close within {ExitSeconds} s.\n{Output}");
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

    /// The window's size as the X server has it.
    public (int Width, int Height) WindowSize()
    {
        var shell = Xdotool("getwindowgeometry", "--shell", Window);
        int Field(string name)
        {
            foreach (var line in shell.Split('\n'))
                if (line.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
            throw new XunitException($"No {name} in the window's geometry: {shell}");
        }
        return (Field("WIDTH"), Field("HEIGHT"));
    }

    /// What the X server shows of the window, as a PNG.
    public byte[] Capture(string path)
    {
        Tool(_display, "import", "-window", Window, "png:" + path);
        return File.ReadAllBytes(path);
    }

    private string Xdotool(params string[] args) => Tool(_display, "xdotool", args);

    /// Runs an X client on the display and gives its output.
    internal static string Tool(string? display, string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            throw new XunitException($"{name} {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0 && !(name == "xdotool" && args[0] == "search"))
            throw new XunitException($"{name} {string.Join(' ', args)} failed: {errors.Result}");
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
