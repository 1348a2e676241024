using System.Globalization;
using Volley.Engine;

namespace Volley.Save;

/// The settings keys and typed access to the values the game keeps: current and highest level, stars per
/// level, the rated flag. Level keys carry the game-mode suffix (empty unless a mode is stored).
internal static class Settings
{
    public const string CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string LEVEL_MAX = "LEVEL_MAX";
    public const string LEVEL_REVIEW = "LEVEL_REVIEW";
    public const string RATED = "RATED";
    public const string GAME_MODE = "GAME_MODE";
    public const string MULTIPLIER = "Multiplier";
    public const string SFX_KEY = "sfxmode";
    public const string SOUND_KEY = "soundmode";

    public const string MUSIC_VOLUME_KEY = "MusicVolume";
    public const string SFX_VOLUME_KEY = "SfxVolume";
    public const string VIBRATE_KEY = "vibrate";
    public const string CURRENT_BOARD = "CURRENT_BOARD";
    public const string CURRENT_PIECE = "CURRENT_PIECE";
    public const string BEST_SCORE = "BEST_SCORE";
    public const string CURRENT_SCORE = "CURRENT_SCORE";
    public const string CURRENT_SCORE_ENLESS = "CURRENT_SCORE_ENLESS";
    public const string CURRENT_STEPS = "CURRENT_STEPS";
    public const string CURRENT_COUNT_TIME = "CURRENT_COUNT_TIME";
    public const string COIN = "COIN";
    public const string SAVE_RANDOM_LEVEL = "SAVE_RANDOM_LEVEL";

    /// The store's details page of this game.
    public static string StorePageUrl =>
        "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(Application.Identifier);

    public static string GameMode
    {
        get => IGamePrefs.GetOrDefault<string?>(GAME_MODE, "") ?? "";
        set => IGamePrefs.SetString(GAME_MODE, value);
    }

    /// The 0-based level the level scene plays next. Setting it raises LevelMax when needed.
    public static int CurrentLevel
    {
        get => IGamePrefs.GetOrDefault(CURRENT_LEVEL + GameMode, 0);
        set
        {
            IGamePrefs.SetInt(CURRENT_LEVEL + GameMode, value);
            if (LevelMax < value) LevelMax = value;
        }
    }

    /// The highest level index reached; every level up to it is unlocked.
    public static int LevelMax
    {
        get => IGamePrefs.GetOrDefault(LEVEL_MAX + GameMode, 0);
        set => IGamePrefs.SetInt(LEVEL_MAX + GameMode, value);
    }

    public static bool Rated
    {
        get => IGamePrefs.GetOrDefault(RATED, false);
        set => IGamePrefs.SetBool(RATED, value);
    }

    public static int Multiplier
    {
        get => IGamePrefs.GetOrDefault(MULTIPLIER, 1);
        set => IGamePrefs.SetInt(MULTIPLIER, value);
    }

    /// Sound effects on (the "sfxmode" key).
    public static bool Sfx
    {
        get => IGamePrefs.GetOrDefault(SFX_KEY, true);
        set => IGamePrefs.SetBool(SFX_KEY, value);
    }

    /// Music on (the "soundmode" key).
    public static bool Sound
    {
        get => IGamePrefs.GetOrDefault(SOUND_KEY, true);
        set => IGamePrefs.SetBool(SOUND_KEY, value);
    }

    /// Keeps the best star count of a level: the stored number never goes down.
    public static void SetReview(int levelIndex, int value)
    {
        var key = ReviewKey(levelIndex);
        if (Prefs.GetInt(key, 0) < value) Prefs.SetInt(key, value);
    }

    /// The best star count of a level; -1 for a level never won.
    public static int GetReview(int levelIndex)
    {
        var key = ReviewKey(levelIndex);
        return Prefs.HasKey(key) ? Prefs.GetInt(key, 0) : -1;
    }

    /// Opens the game's store page and remembers that the player did; a page that did not open leaves the game
    /// unrated, so the offer to rate comes back. False when the page did not open.
    public static bool Rate()
    {
        if (!Application.OpenURL(StorePageUrl))
        {
            // an opener that cannot start was named once this session already
            if (Application.CanOpenUrls) Log.Warning($"The store page {StorePageUrl} did not open; the game stays unrated.");
            return false;
        }
        Rated = true;
        return true;
    }

    public static bool PrefsGetBool(string key, bool defaultValue) =>
        int.Parse(Prefs.GetString(key, defaultValue ? "1" : "0"), NumberStyles.Integer, CultureInfo.InvariantCulture) > 0;

    public static void PrefsSetBool(string key, bool value) => Prefs.SetString(key, value ? "1" : "0");

    public static long PrefsGetLong(string key, long defaultValue) =>
        long.TryParse(Prefs.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public static void PrefsSetLong(string key, long value) => Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    // the level list reads these keys while it scrolls: each is made once, for any level a catalogue holds
    private const int CachedReviewKeys = 1 << 16;
    private static string?[] s_reviewKeys = new string?[64];

    private static string ReviewKey(int levelIndex)
    {
        if ((uint)levelIndex >= CachedReviewKeys) return LEVEL_REVIEW + levelIndex.ToString(CultureInfo.InvariantCulture);
        // shared by every engine: read the table once, so another thread growing it cannot shrink it under us
        var keys = Volatile.Read(ref s_reviewKeys);
        if (levelIndex >= keys.Length)
        {
            var grown = new string?[Math.Min(CachedReviewKeys, Math.Max(levelIndex + 1, keys.Length * 2))];
            keys.CopyTo(grown, 0);
            Interlocked.CompareExchange(ref s_reviewKeys, grown, keys);
            keys = grown;
        }
        return keys[levelIndex] ??= LEVEL_REVIEW + levelIndex.ToString(CultureInfo.InvariantCulture);
    }
}
