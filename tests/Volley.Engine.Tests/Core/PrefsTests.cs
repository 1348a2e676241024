/*
 * Checks that settings reach the disk, survive damage to their file, and live in the right folder.
 * A restart is played by making a second engine on the fixture's data folder, after which the
 * static Prefs answers from what that engine loaded.
 */
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

public class PrefsTests : EngineFixture
{
    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        Prefs.SetInt("LEVEL_REVIEW3", 2);
        Prefs.SetFloat("f", 0.1f);
        Prefs.SetString("s", "héllo");
        Prefs.SetString("gone", "x");
        Prefs.DeleteKey("gone");

        // Nothing saves or disposes the first engine before this, so the setters and DeleteKey
        // must have put their changes on disk already.
        using var again = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false });
        Assert.Equal(2, Prefs.GetInt("LEVEL_REVIEW3"));
        Assert.Equal(0.1f, Prefs.GetFloat("f"));
        Assert.Equal("héllo", Prefs.GetString("s"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(7, Prefs.GetInt("s", 7)); // another type answers the default
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_backup_restores_the_settings()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("a", 2); // the backup now holds a = 1
        File.WriteAllText(Path.Combine(DataPath, "prefs.json"), "{ not json");

        // Restart also captures the log, which is needed here because the error is written while
        // the engine starts.
        using var again = Restart();
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Single(Directory.GetFiles(DataPath, "prefs.json.corrupt-*"));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("[Prefs]"));
    }

    [Theory]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, null, "/xdg", "/xdg/volley")]
    [InlineData(null, null, null, "/home/u/.local/share/volley")]
    public void Data_folder_is_chosen_in_order(string? cli, string? env, string? xdg, string expected)
    {
        // An unset variable is stored as null, which reads the same as a missing key. The command
        // line and VOLLEY_DATA_DIR are taken as they are, while "volley" is appended under
        // XDG_DATA_HOME or the home folder's share directory.
        var vars = new Dictionary<string, string?> { ["VOLLEY_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/u" };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }
}
