using System.Numerics;
using Volley.Board;
using Volley.Engine.Rendering;

namespace Volley.Display;

/// The main camera's framing as the board's corner queries see it.
internal static class MainCameraView
{
    /// The view of the running engine's main camera; null when there is none.
    public static CameraView? Read() => Camera.Main is { } camera ? Of(camera) : null;

    public static CameraView Of(Camera camera)
    {
        var p = camera.Transform.Position;
        return new CameraView(new Vector2(p.X, p.Y), camera.OrthographicSize, camera.Aspect);
    }
}
