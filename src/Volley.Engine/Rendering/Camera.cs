using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its position. Screen points are pixels of the game view (origin
/// bottom-left, y up); their z is the distance in front of the camera. Viewport points run 0–1 over the view.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 9f;

    /// <summary>The first enabled camera, tagged "MainCamera" if any is; null when the scene has none.</summary>
    public static Camera? Main => GameEngine.Current?.DrawList.MainCamera;

    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : _orthographicSize;
    }

    public Color BackgroundColor { get; set; } = new(0.055f, 0.086f, 0.153f);

    public float Aspect => (float)Screen.Width / Math.Max(1, Screen.Height);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    protected override void OnEnable() => GameEngine.Current?.DrawList.AddCamera(this);

    protected override void OnDisable() => GameEngine.Current?.DrawList.RemoveCamera(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + Screen.Width * 0.5f, (world.Y - c.Y) * ppu + Screen.Height * 0.5f, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((screen.X - Screen.Width * 0.5f) / ppu + c.X, (screen.Y - Screen.Height * 0.5f) / ppu + c.Y, c.Z + screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>World to screen pixels for drawing.</summary>
    internal Affine2 View
    {
        get
        {
            var c = Transform.Position;
            var ppu = PixelsPerUnit;
            return new Affine2(ppu, 0, 0, ppu, Screen.Width * 0.5f - c.X * ppu, Screen.Height * 0.5f - c.Y * ppu);
        }
    }
}
