using Volley.Engine;

namespace Volley.UI.HowToPlay;

/// The pages of the how-to-play screen, registered as "HowToPlayData".
internal sealed class HowToPlayData
{
    public const string ResourcePath = "HowToPlayData";

    public List<HowToPage> Pages = new();
    public List<HowToSquare> Squares = new();

    /// The current engine's pages.
    public static HowToPlayData? Instance => Resources.Load<HowToPlayData>(ResourcePath);
}
