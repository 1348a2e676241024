/*
 * Holds the how-to-play pages and squares, and keeps the loaded copy for as long as
 * GameEngine.Current stays the same.
 */
using Volley.Engine;

namespace Volley.UI;

/// The pages of the how-to-play screen, registered as "HowToPlayData".
public sealed class HowToPlayData
{
    public const string ResourcePath = "HowToPlayData";
    private static HowToPlayData? s_instance;
    private static GameEngine? s_engine;

    public List<HowToPage> Pages = new();
    public List<HowToSquare> Squares = new();

    /// Loaded once per engine.
    public static HowToPlayData? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            // A failed load is not remembered: s_instance stays null, so the next read tries
            // again.
            if (s_instance is null || !ReferenceEquals(s_engine, engine))
            {
                s_instance = engine is null ? null : Resources.Load<HowToPlayData>(ResourcePath);
                s_engine = s_instance is null ? null : engine;
            }
            return s_instance;
        }
    }
}
