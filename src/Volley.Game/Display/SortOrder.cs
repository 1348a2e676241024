namespace Volley.Display;

/// Draw order of the play scene, back to front.
internal static class SortOrder
{
    public const int Background = -100;
    public const int Walls = -50;
    /// The danger warning glows on the field, behind the squares.
    public const int Warning = 8;
    public const int Square = 10;
    public const int SquareIcon = 11;
    public const int SquareText = 12;
    /// Over a square still behind the board, its number and icon included.
    public const int Veil = 13;
    // beams of the special squares: 13 to 15
    public const int Glow = 14;
    public const int Debris = 15;
    /// Score pop-ups: over the board, under the aim line (Ball - 3) and the balls.
    public const int Popup = 16;
    public const int Ball = 20;
    public const int Marker = 21;
    public const int CountLabel = 22;
    public const int Hud = 40;
    public const int HudText = 41;
    public const int Notice = 60;
    public const int NoticeText = 61;
}
