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

    /// <summary>Opens a web address in the desktop's browser; only http and https, passed as one argument, no shell.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        if (Current.UrlOpener is { } opener) return opener(uri.AbsoluteUri);
        try
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    private static GameEngine Current => GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
}
