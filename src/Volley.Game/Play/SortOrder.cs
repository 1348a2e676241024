/*
 * Spaces the play scene's layers so that a square's icon (11) and number (12) cover its body (10)
 * yet stay under a ball (20).
 */
namespace Volley.Play;

/// Draw order of the play scene, back to front.
internal static class SortOrder
{
    public const int Background = -100;
    public const int Walls = -50;
    public const int Square = 10;
    public const int SquareIcon = 11;
    public const int SquareText = 12;
    public const int Ball = 20;
    public const int Marker = 21;
    public const int CountLabel = 22;
    public const int Hud = 40;
    public const int HudText = 41;
    public const int Notice = 60;
    public const int NoticeText = 61;
}
