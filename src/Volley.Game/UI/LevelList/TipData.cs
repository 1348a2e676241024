using Volley.Engine;

namespace Volley.UI.LevelList;

/// The tips shown on the level list, registered as "TipData".
internal sealed class TipData
{
    public const string ResourcePath = "TipData";

    public List<TipInfor> Tips = new();

    /// The current engine's tips; setting it does nothing.
    public static TipData? Instance
    {
        get => Resources.Load<TipData>(ResourcePath);
        set { }
    }

    /// A tip drawn uniformly at random, or null without tips.
    public TipInfor? GetTipRandom()
    {
        if (Tips.Count == 0) return null;
        var random = GameEngine.Current?.Random ?? Random.Shared;
        return Tips[random.Next(0, Tips.Count)];
    }
}
