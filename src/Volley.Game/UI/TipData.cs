using Volley.Engine;

namespace Volley.UI;

/// The tips shown on the level list, registered as "TipData".
public sealed class TipData
{
    public const string ResourcePath = "TipData";
    private static TipData? s_instance;
    private static GameEngine? s_engine;

    public List<TipInfor> Tips = new();

    /// Loaded once per engine; setting it does nothing.
    public static TipData? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (s_instance is null || !ReferenceEquals(s_engine, engine))
            {
                s_instance = engine is null ? null : Resources.Load<TipData>(ResourcePath);
                s_engine = s_instance is null ? null : engine;
            }
            return s_instance;
        }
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
