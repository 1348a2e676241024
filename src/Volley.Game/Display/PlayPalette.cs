using Volley.Board;
using Volley.Engine;

namespace Volley.Display;

/// The play scene's own colours (the squares take theirs from the level's colour pair).
internal static class PlayPalette
{
    public static readonly Color Background = Color.FromHex("#101728");
    public static readonly Color Wall = Color.FromHex("#1E2A47");
    public static readonly Color Hud = Color.FromHex("#0B1120");
    public static readonly Color Ball = Color.FromHex("#FFF4C8");
    public static readonly Color Marker = Color.FromHex("#FFE08A");
    public static readonly Color Label = Color.FromHex("#F2F5FF");
    public static readonly Color Dim = Color.FromHex("#8A96B8");
    public static readonly Color SquareText = Color.FromHex("#FFFFFF");
    public static readonly Color Laser = Color.FromHex("#7DF9FF");
    public static readonly Color Bonus = Color.FromHex("#9CFF8A");
    /// The dark ink of the special squares' marks, the colour of the board's background.
    public static readonly Color MarkDark = Background;
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    /// Score pop-ups: a warm white face over a deep shadow.
    public static readonly Color PopupFace = Color.FromHex("#FFF6D8");
    public static readonly Color Shadow = new(0.03f, 0.04f, 0.09f, 0.85f);

    /// Of a light ink and the dark one, the one that stands out more on <paramref name="square"/>.
    public static Color MarkInk(Color light, Color square) =>
        Lightness.Contrast(light, square) >= Lightness.Contrast(MarkDark, square) ? light : MarkDark;
}
