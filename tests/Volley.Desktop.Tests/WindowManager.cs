using System.Diagnostics;
using Xunit.Sdk;

namespace Volley.Desktop.Tests;

/// <summary>A window manager (openbox) on a test's display, for as long as the test needs one.</summary>
internal sealed class WindowManager : IDisposable
{
    private const int ReadyTries = 100;
    private readonly Process _process;
    private readonly string _display;
    private readonly System.Text.StringBuilder _output = new();

    private WindowManager(Process process, string display)
    {
        _process = process;
        _display = display;
    }

    /// <summary>Starts openbox and waits until it has taken charge of the display.</summary>
    public static WindowManager Start(string display)
    {
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--sm-disable");
        info.Environment["DISPLAY"] = display;
        var manager = new WindowManager(Process.Start(info)!, display);
        manager._process.OutputDataReceived += manager.OnOutput;
        manager._process.ErrorDataReceived += manager.OnOutput;
        manager._process.BeginOutputReadLine();
        manager._process.BeginErrorReadLine();
        for (var i = 0; i < ReadyTries; i++)
        {
            // a manager that follows the usual hints names its check window on the root window
            if (RunningGame.Tool(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)) return manager;
            if (manager._process.HasExited) break;
            Thread.Sleep(50);
        }
        manager.Dispose();
        throw new XunitException($"openbox never took charge of the display {display}.\n{manager.Output}");
    }

    private string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    private void OnOutput(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is null) return;
        lock (_output) _output.AppendLine(e.Data);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        // the property outlives the manager; the next test must not take it for a live one
        RunningGame.Tool(_display, "xprop", "-root", "-remove", "_NET_SUPPORTING_WM_CHECK");
    }
}
