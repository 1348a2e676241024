using Volley.Engine;
using Volley.UI.Widgets;

namespace Volley.UI.LevelList;

/// One tip: its name, its text (with the pad's words for a tip that names keys) and the picture shown with it.
internal sealed record TipInfor(string Name, string Description, ObjectTemplate? TipObject, string? PadDescription = null)
{
    /// The text for the device used last.
    public string Text => InputGlyphs.Pick(Description, PadDescription);
}
