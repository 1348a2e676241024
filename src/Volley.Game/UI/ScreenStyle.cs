using Volley.Engine;
using Volley.Scenes;

namespace Volley.UI;

/// The screens' colours, taken from the play scene's palette so frames and board read as one game.
public static class ScreenStyle
{
    public static readonly Color Dim = PlayPalette.Background.WithAlpha(0.78f);
    public static readonly Color PanelFill = Color.FromHex("#16203A");
    public static readonly Color PanelRim = Color.FromHex("#33467A");
    public static readonly Color Title = PlayPalette.Marker;
    public static readonly Color Body = PlayPalette.Label;
    public static readonly Color Muted = PlayPalette.Dim;
    public static readonly Color FocusRing = PlayPalette.Label.WithAlpha(0.85f);
    public static readonly Color StarOff = Color.FromHex("#3A4A78");
    public static readonly Color Star = PlayPalette.Marker;

    /// The button that goes on: gold with dark text.
    public static readonly ButtonLook Primary = new(PlayPalette.Marker, PlayPalette.Background);
    /// A second way on: the bonus green.
    public static readonly ButtonLook Bonus = new(PlayPalette.Bonus, PlayPalette.Background);
    /// Everything else.
    public static readonly ButtonLook Secondary = new(Color.FromHex("#2A3B66"), PlayPalette.Label);
    /// Controls on the play screen's bands.
    public static readonly ButtonLook Control = new(Color.FromHex("#1E2A47"), PlayPalette.Label);
}
