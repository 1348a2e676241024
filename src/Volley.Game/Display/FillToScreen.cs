/*
 * Scales a sprite each time the component is enabled so that its bounds cover the camera's view
 * exactly, stretching width and height independently.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Display;

/// Stretches a sprite over the camera's whole view.
internal sealed class FillToScreen : Component
{
    public SpriteRenderer? sprite;
    public Camera? camera;

    protected override void OnEnable()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        camera ??= Camera.Main;
        ResizeSpriteToScreen(sprite);
    }

    public void ResizeSpriteToScreen(SpriteRenderer? renderer)
    {
        if (renderer is null || renderer.Sprite is null || camera is null) return;
        renderer.Transform.LocalScale = Vector3.One;
        var s = renderer.Sprite.Bounds.Size;
        var h = 2f * camera.OrthographicSize;
        // At OrthographicSize 9 on a 1080 by 1920 screen, h is 18 and w is 18 / 1920 * 1080 =
        // 10.125.
        var w = h / Screen.Height * Screen.Width;
        renderer.Transform.LocalScale = new Vector3(w / s.X, h / s.Y, 0);
    }
}
