using Volley.Engine.Physics;

namespace Volley.Play;

/// The play scene's editor values in one place: world units, one unit per board cell, camera at the origin.
public static class PlayLayout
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

    public const int ActiveRowCount = 9;
    public const float SquareSize = 0.96f;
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

    /// Physics layers.
    public const int LayerDefault = Layers.Default;
    public const int LayerBall = Layers.Ball;
    public const int LayerWall = Layers.Wall;
    public const int LayerSquare = Layers.Square;
    public const int LayerSkill = Layers.Skill;
    /// The bottom wall: on a layer the aim line casts against, so a path that turns down ends on the floor where
    /// the ball would land, not on a side wall below it. Untagged, so the balls never take it for a side wall.
    public const int LayerBottom = Layers.Wall;

    public const string WallTag = "wall";

    /// A ball further than this outside the field has escaped it.
    public const float EscapeMargin = 1f;
    /// A volley still flying this long (game seconds) with no square hit is recalled.
    public const float StuckVolleySeconds = 60f;
}
