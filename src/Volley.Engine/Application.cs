using System.Diagnostics;

namespace Volley.Engine;

/// <summary>Process-level state: pause and focus, the data folder, quitting, opening a store page.</summary>
public static class Application
{
    public const string Identifier = "io.volley.game";

    /// <summary>The folder that keeps progress and settings; it exists once the engine runs.</summary>
    public static string PersistentDataPath => Current.DataPath;

    public static int TargetFrameRate
    {
        get => Current.TargetFrameRate;
        set => Current.TargetFrameRate = value;
    }

    public static bool IsFocused => Current.IsFocused;

    public static void Quit() => Current.QuitRequested = true;

    /// <summary>False once the desktop's opener (xdg-open) could not be started this session: it is not tried again.</summary>
    public static bool CanOpenUrls => s_openerFailed.Peek() is null;

    /// <summary>Opens a web address in the desktop's browser; only http and https, passed as one argument, no shell.
    /// An opener that cannot be started is named once a session, not at every press.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{PrintableText.Of(url, 200)}': only http and https addresses are opened.");
            return false;
        }
        if (Current.UrlOpener is { } opener) return opener(uri.AbsoluteUri);
        if (!CanOpenUrls) return false;
        try
        {
            var info = new ProcessStartInfo(Current.UrlOpenerProgram) { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            s_openerFailed.Set(new object());
            Log.Warning($"Cannot open '{uri.AbsoluteUri}' (xdg-open: {e.Message}); web pages are not opened this session.");
            return false;
        }
    }

    private static readonly EngineLocal<object> s_openerFailed = new();

    private static GameEngine Current => GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
}
