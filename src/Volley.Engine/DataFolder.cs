/*
 * Takes the first source that is not blank and only computes the path; the GameEngine constructor
 * calls Resolve and creates the folder unless the data is read-only.
 */
namespace Volley.Engine;

/// <summary>Where progress lives: --data-dir, else VOLLEY_DATA_DIR, else $XDG_DATA_HOME/volley, else ~/.local/share/volley.</summary>
public static class DataFolder
{
    public static string Resolve(string? commandLine, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var own = env("VOLLEY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is skipped, whereas the two settings above are resolved against
        // the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "volley");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "volley");
    }
}
