using System.Globalization;
using System.Runtime.CompilerServices;
using Volley.Engine;

namespace Volley.Save;

/// The special kinds the player has met, kept in the save store as one key of its own ("7,21"), so a kind's card
/// shows once per player and the other keys stay as they were.
internal static class MetSquares
{
    public const string Key = "MET_SQUARES";

    // per engine: a bot's engine may take every kind as met without writing that into any store
    private static readonly EngineLocal<StrongBox<bool>> s_allMet = new(static () => new StrongBox<bool>());

    /// Every kind counts as met on this engine from now on; the store is left as it is.
    public static void TakeAllAsMet() => s_allMet.Value.Value = true;

    public static bool Has(int code) => s_allMet.Value.Value || Parse().Contains(code);

    /// Adds a kind; false when it was met before.
    public static bool Meet(int code)
    {
        if (s_allMet.Value.Value) return false;
        var met = Parse();
        if (!met.Add(code)) return false;
        IGamePrefs.SetString(Key, string.Join(",", met.Order().Select(c => c.ToString(CultureInfo.InvariantCulture))));
        return true;
    }

    private static HashSet<int> Parse()
    {
        var set = new HashSet<int>();
        var text = IGamePrefs.GetOrDefault<string?>(Key, "") ?? "";
        // a damaged entry only means a card may show again
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) && code > 0) set.Add(code);
        return set;
    }
}
