/*
 * Tests the rules Settings adds on top of its two stores, IGamePrefs for the save file and Prefs
 * for single values such as stars. They cover values that only go up, level keys that depend on
 * the game mode, and defaults in place of values of the wrong type. Tests write through Settings
 * and read the raw key, or plant a raw value and read it through Settings, so key names and stored
 * forms are checked too. A new TempEngine for each test keeps the static stores from carrying
 * values over.
 */
using Volley.Engine;
using Volley.Save;

namespace Volley.GameTests.Save;

public sealed class SettingsTests : IDisposable
{
    private readonly TempEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Current_level_raises_the_highest_level_but_never_lowers_it()
    {
        // Starts at 3 so that both directions show: 7 is above it and pulls LevelMax up, 2 is
        // below 7 and leaves it there.
        Settings.LevelMax = 3;
        Settings.CurrentLevel = 7;
        Assert.Equal(7, Settings.LevelMax);
        Settings.CurrentLevel = 2;
        Assert.Equal((2, 7), (Settings.CurrentLevel, Settings.LevelMax));
    }

    [Fact]
    public void Review_keeps_the_best_stars()
    {
        Settings.SetReview(4, 2);
        Settings.SetReview(4, 1);
        Assert.Equal(2, Settings.GetReview(4));
        Settings.SetReview(4, 3);
        Assert.Equal(3, Settings.GetReview(4));
        // The stars are kept in Prefs, under a key ending in the level's index. A level without a
        // review answers -1, which keeps it apart from a stored 0.
        Assert.Equal(3, Prefs.GetInt("LEVEL_REVIEW4"));
        Assert.Equal(-1, Settings.GetReview(5));
    }

    [Fact]
    public void Level_info_reads_the_stores_each_time()
    {
        // Both objects are made before the settings change and are not rebuilt, so the later
        // answers show that they hold no copy. LevelMax here is a flag, true for the level that is
        // the highest reached.
        var first = new LevelInfo(0);
        var second = new LevelInfo(1);
        Assert.True(first.Unlocked && first.Selected && first.LevelMax);
        Assert.False(second.Unlocked);

        Settings.CurrentLevel = 1;
        Settings.SetReview(0, 2);

        Assert.True(second.Unlocked && second.Selected && second.LevelMax);
        Assert.False(first.Selected || first.LevelMax);
        Assert.Equal((2, -1), (first.Review, second.Review));
    }

    [Fact]
    public void A_stored_game_mode_moves_the_level_keys()
    {
        Settings.CurrentLevel = 4;
        Settings.GameMode = "hard";
        // The mode is appended to the key, so "hard" reads CURRENT_LEVELhard, which is not there
        // yet, and answers 0. The 4 stays under the plain key, which belongs to the empty mode.
        Assert.Equal(0, Settings.CurrentLevel);
        Settings.CurrentLevel = 1;
        Assert.Equal(1, IGamePrefs.GetInt("CURRENT_LEVELhard", 0));
        Assert.Equal(4, IGamePrefs.GetInt("CURRENT_LEVEL", 0));
    }

    [Fact]
    public void Typed_settings_answer_their_default_when_the_file_holds_another_type()
    {
        IGamePrefs.SetString("CURRENT_LEVEL", "seven");
        IGamePrefs.SetInt("RATED", 1);
        IGamePrefs.SetInt("GAME_MODE", 2);
        // 0f could pass for "off", yet Sfx answers its default, true: the stored type decides, not
        // the value. IGamePrefs would throw InvalidCastException on such a key; Settings logs the
        // mismatch and carries on.
        IGamePrefs.SetFloat("sfxmode", 0f);

        Assert.Equal(0, Settings.CurrentLevel);
        Assert.False(Settings.Rated);
        Assert.Equal("", Settings.GameMode);
        Assert.True(Settings.Sfx);
        Assert.True(_engine.Logged("Key \"CURRENT_LEVEL\" holds a String, not Int32"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_opens_the_store_page_and_remembers_it_only_when_it_opened(bool opens)
    {
        var opened = new List<string>();
        // Replaces the opener before Rate runs, so no browser starts and the test decides the
        // outcome. The address is asked for once either way; Rated follows the result, and the
        // warning appears only on failure.
        _engine.Engine.UrlOpener = url =>
        {
            opened.Add(url);
            return opens;
        };
        Settings.Rate();
        Assert.Equal(opens, Settings.Rated);
        Assert.Equal(new[] { Settings.StorePageUrl }, opened);
        Assert.Equal(!opens, _engine.Logs.Exists(l => l.Level == LogLevel.Warning && l.Text.Contains("did not open", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("1", false, true)]
    [InlineData("0", true, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    public void Prefs_bool_reads_a_decimal_string(string? stored, bool defaultValue, bool expected)
    {
        if (stored is not null) Prefs.SetString("flag", stored);
        Assert.Equal(expected, Settings.PrefsGetBool("flag", defaultValue));
    }

    [Fact]
    public void Prefs_long_falls_back_on_unreadable_text()
    {
        // 2^40 = 1099511627776 does not fit an int, so a narrower store would lose it. The
        // fallback of -3 differs from the 0 used before, which shows that the caller's default
        // comes back.
        Settings.PrefsSetLong("t", 1L << 40);
        Assert.Equal(1L << 40, Settings.PrefsGetLong("t", 0));
        Prefs.SetString("t", "soon");
        Assert.Equal(-3, Settings.PrefsGetLong("t", -3));
    }
}
