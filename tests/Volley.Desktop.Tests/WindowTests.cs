using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;

namespace Volley.Desktop.Tests;

/// <summary>The real executable in a real window on a virtual X server.</summary>
public class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "volley-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    private Process StartGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _dir,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "volley.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = XvfbServer.Display;
        // fail loudly instead of falling back to an off-screen driver, and give OpenAL a device that needs no hardware
        info.Environment["SDL_VIDEODRIVER"] = "x11";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(info)!;
    }

    private (int Code, string Output) RunGame(params string[] args)
    {
        using var p = StartGame(args);
        return Finish(p);
    }

    private static (int Code, string Output) Finish(Process p)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within 90 s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowFact]
    public void The_demo_opens_a_window_draws_it_and_writes_its_screenshot_and_status()
    {
        var shot = Path.Combine(_dir, "demo.png");
        var status = Path.Combine(_dir, "status.json");
        var (code, output) = RunGame("--demo", "--window", "540x960", "--data-dir", Path.Combine(_dir, "data"),
            "--screenshot", shot, "--after-frames", "20", "--exit-after-frames", "20", "--status-file", status);
        Assert.True(code == 0, $"exit code {code}: {output}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<uint>();
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add(BitConverter.ToUInt32(image.Data, i));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the screenshot");

        using var doc = JsonDocument.Parse(File.ReadAllText(status));
        Assert.Equal("Demo", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(20, doc.RootElement.GetProperty("frame").GetInt64());
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = XvfbServer.Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    private static void Click(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");

    /// <summary>Polls the status file until it satisfies <paramref name="ready"/>; the game writes it every half second.</summary>
    private static JsonElement WaitForStatus(string path, Func<JsonElement, bool> ready, Process game)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (ready(doc.RootElement)) return doc.RootElement.Clone();
            }
            catch (Exception e) when (e is IOException or JsonException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The status file '{path}' never showed the expected state.");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_click_through_the_letterbox_presses_the_button_and_a_polite_kill_still_writes_the_status()
    {
        var status = Path.Combine(_dir, "status.json");
        using var game = StartGame("--demo", "--window", "800x800", "--data-dir", Path.Combine(_dir, "data"), "--status-file", status);
        try
        {
            WaitForStatus(status, s => s.GetProperty("frame").GetInt64() > 10, game);
            var window = Xdotool("search", "--name", "^Volley$").Split('\n')[0];
            Assert.False(string.IsNullOrEmpty(window), "no window named Volley");
            // the view is 450 × 800 centred in the window; the button's centre is 140 + 75 canvas units above the
            // bottom of a 1080 × 1920 canvas, which is scaled to 800 high
            var box = Letterbox.For(800, 800);
            var scale = box.Height / 1920f;
            var x = box.X + box.Width / 2;
            var y = box.Y + box.Height - (int)((140 + 75) * scale);
            // a press on the bar beside the view does nothing; each press lasts a few frames, as a hand's does
            Click(window, 20, y);
            Click(window, x, y);
            var after = WaitForStatus(status, s => s.GetProperty("demoClicks").GetInt32() >= 1, game);
            Assert.Equal(1, after.GetProperty("demoClicks").GetInt32());

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            var (code, output) = Finish(game);
            Assert.True(code == 0, $"exit code {code}: {output}");
            using var last = JsonDocument.Parse(File.ReadAllText(status));
            Assert.True(last.RootElement.GetProperty("frame").GetInt64() >= after.GetProperty("frame").GetInt64());
            Assert.Equal(1, last.RootElement.GetProperty("demoClicks").GetInt32());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
