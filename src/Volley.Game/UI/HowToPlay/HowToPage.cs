using Volley.Engine.Rendering;
using Volley.UI.Widgets;

namespace Volley.UI.HowToPlay;

/// One page of the how-to-play screen: a title, two pictures and the text. A picture is an icon, or a square kind
/// drawn as the board draws it when its kind is given. A page that names keys has its words for a pad too, shown
/// once a pad was used last.
internal sealed record HowToPage(string title, Sprite? left, Sprite? right, string description, int leftKind = 0, int rightKind = 0,
    string? padTitle = null, string? padDescription = null)
{
    public string Title => InputGlyphs.Pick(title, padTitle);
    public string Description => InputGlyphs.Pick(description, padDescription);
}
