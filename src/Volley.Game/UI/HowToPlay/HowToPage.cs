using Volley.Engine.Rendering;
using Volley.UI.Widgets;

namespace Volley.UI.HowToPlay;

/// One page of the how-to-play screen: a title, two pictures and the text; a page that names keys has its words
/// for a pad too, shown once a pad was used last.
internal sealed record HowToPage(string title, Sprite? left, Sprite? right, string description, string? padTitle = null, string? padDescription = null)
{
    public string Title => InputGlyphs.Pick(title, padTitle);
    public string Description => InputGlyphs.Pick(description, padDescription);
}
