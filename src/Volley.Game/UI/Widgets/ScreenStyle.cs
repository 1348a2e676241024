using Volley.Display;
using Volley.Engine;

namespace Volley.UI.Widgets;

/// The screens' colours: those of the play scene's palette (the board's background, the ball's gold, the labels)
/// so that frames and board read as one game, and a few panel shades between them.
internal static class ScreenStyle
{
    private static readonly Color Background = PlayPalette.Background;
    private static readonly Color Gold = PlayPalette.Marker;
    private static readonly Color Label = PlayPalette.Label;
    private static readonly Color Dimmed = PlayPalette.Dim;
    private static readonly Color Green = PlayPalette.Bonus;

    public static readonly Color Dim = Background.WithAlpha(0.78f);
    public static readonly Color PanelFill = Color.FromHex("#16203A");
    public static readonly Color PanelRim = Color.FromHex("#33467A");
    public static readonly Color Title = Gold;
    public static readonly Color Body = Label;
    public static readonly Color Muted = Dimmed;
    public static readonly Color FocusRing = Label.WithAlpha(0.85f);
    public static readonly Color StarOff = Color.FromHex("#3A4A78");
    public static readonly Color Star = Gold;

    /// The button that goes on: gold with dark text.
    public static readonly ButtonLook Primary = new(Gold, Background);
    /// A second way on: the bonus green.
    public static readonly ButtonLook Bonus = new(Green, Background);
    /// Everything else.
    public static readonly ButtonLook Secondary = new(Color.FromHex("#2A3B66"), Label);
    /// Controls on the play screen's bands.
    public static readonly ButtonLook Control = new(Color.FromHex("#1E2A47"), Label);
}
