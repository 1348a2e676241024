using System.Numerics;

namespace Volley.Board;

/// What the corner queries need of the camera: its centre, orthographic half-height and aspect (width / height).
internal readonly record struct CameraView(Vector2 Center, float HalfHeight, float Aspect)
{
    /// The play scene's framing: centred on the origin, 9 units up and down, portrait 9:16.
    public static readonly CameraView Portrait = new(Vector2.Zero, 9f, 9f / 16f);

    public float Height => HalfHeight * 2f;
    public float Width => Height * Aspect;

    /// World position of the view's bottom-left corner, depth 0.
    public Vector3 BottomLeft => new(Center.X - Width * 0.5f, Center.Y - HalfHeight, 0f);

    /// World position of the view's top-right corner, depth 0.
    public Vector3 UpRight => new(Center.X + Width * 0.5f, Center.Y + HalfHeight, 0f);
}
