using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;

namespace Volley.Desktop.Tests;

/// <summary>The real executable in a real window on a virtual X server.</summary>
public class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "volley-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    private (int Code, string Output) RunGame(params string[] args)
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
        using var p = Process.Start(info)!;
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

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
