using Volley.Display;
using Volley.Engine.Physics;

namespace Volley.Play;

/// The play scene's editor values in one place: world units, one unit per board cell, camera at the origin.
internal static class PlayLayout
{
    public const int Columns = 9;
    public const float FieldHalfWidth = 4.5f;

    /// Height of the launcher, the next-launch marker and the ball pool.
    public const float LaunchY = -6f;
    /// Inner face of the top wall.
    public const float TopWallY = LaunchY + 10f;
    /// Top face of the bottom wall that catches the balls.
    public const float BottomWallTop = LaunchY - 0.2f;
    public const float WallThickness = 1f;

    /// Local height of the bottom row's centre above the board view's object (the board view's layout rule).
    public const float BottomRowLocalY = 1.5f;
    public const int ActiveRowCount = 9;
    public const float SquareSize = SquareLook.Cell;
    /// One-row move of the board, world units per second of game time.
    public const float BoardSpeed = 2f;

    public const float BallRadius = 0.15f;
    public const float LaunchForce = 400f;
    public const float LaunchSpeed = 20f; // world units per second
    public const float BallMass = LaunchForce / LaunchSpeed;

    public const float CameraHalfHeight = 9f;
    public const float MarkerMinX = -4.2f;
    public const float MarkerMaxX = 4.2f;
    /// Height of the ball-count label above the launch line.
    public const float CountLabelDy = -0.45f;

    /// Physics layers: the engine has only its built-in ones, the game names these.
    public const int LayerBall = 8;
    public const int LayerWall = 9;
    public const int LayerSquare = 10;
    public const int LayerSkill = 11;
    /// The bottom wall: on a layer the aim line casts against, so a path that turns down ends on the floor where
    /// the ball would land, not on a side wall below it. Untagged, so the balls never take it for a side wall.
    public const int LayerBottom = LayerWall;

    public const string WallTag = "wall";

    /// A ball further than this outside the field has escaped it.
    public const float EscapeMargin = 1f;
    /// A volley still flying this long (game seconds) with no square hit is recalled.
    public const float StuckVolleySeconds = 60f;

    /// Names the game's layers and sets which of them meet: balls never meet each other, everything else does.
    /// The matrix belongs to the running engine, so each play scene sets it again.
    public static void SetUpPhysics()
    {
        Layers.Define(LayerBall, "Ball");
        Layers.Define(LayerWall, "Wall");
        Layers.Define(LayerSquare, "Square");
        Layers.Define(LayerSkill, "Skill");
        Physics2D.IgnoreLayerCollision(LayerBall, LayerBall, true);
    }
}
