using Volley.Engine;

namespace Volley.Save;

/// Best scores of the endless runs, one save key each, kept in the save store.
internal static class BestScores
{
    /// The best score under a key; 0 when there is none, and 0 with a warning when the stored value is damaged
    /// (another type, or below 0).
    public static int Get(string key)
    {
        if (!IGamePrefs.HasKey(key)) return 0;
        var value = IGamePrefs.GameData.data![key];
        if (value is int score && score >= 0) return score;
        Log.Warning($"[BestScores] Key \"{key}\" holds {Describe(value)}, not a score; reading it as 0");
        return 0;
    }

    /// Keeps the score when it beats the best, and writes the save file then, so a record is never lost to a
    /// crash. True when it is a new best.
    public static bool Offer(string key, int score)
    {
        if (score <= Get(key)) return false;
        IGamePrefs.SetInt(key, score);
        IGamePrefs.Save();
        return true;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        int n => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "a " + value.GetType().Name,
    };
}
