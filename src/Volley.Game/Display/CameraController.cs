using System.Globalization;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Display;

/// Fits the camera to the screen: the full field height at 9:16 or wider, the full width on narrower screens.
internal sealed class CameraController : Component
{
    public SpriteRenderer? sprite;
    public Camera? camera;

    protected override void Start() => ReSize();

    public void ReSize()
    {
        camera ??= Camera.Main;
        if (camera is null) return;
        var aspect = (float)Screen.Width / Screen.Height;
        Log.Info(aspect.ToString(CultureInfo.InvariantCulture) + "  0");
        camera.OrthographicSize = aspect >= 0.5625f ? 9f : Screen.Height * 10f / Screen.Width * 0.5f;
    }
}
