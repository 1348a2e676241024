/*
 * Checks how an orthographic camera maps between world, screen and viewport, and which camera
 * counts as the main one. Screen points are in pixels from the bottom left, and OrthographicSize
 * is half the view's height in world units. The screen's height therefore sets the scale, and its
 * width only decides how much shows at the sides.
 */
using System.Numerics;
using Volley.Engine.Input;
using Volley.Engine.Rendering;

namespace Volley.Engine.Tests.Rendering;

public class CameraTests : EngineFixture
{
    /// <summary>
    /// On a 540 × 960 screen with half-height 9 a unit is 960 / 18 = 53.33 pixels, so world x -4.5
    /// lands at 270 - 240 = 30 and y -9 at 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 9f, 0f, 0f, 270f, 480f)]
    [InlineData(540, 960, 9f, -4.5f, -9f, 30f, 0f)]
    [InlineData(1080, 1920, 9f, 4.5f, 9f, 1020f, 1920f)]
    [InlineData(540, 960, 4.5f, 1f, 1f, 270f + 960f / 9f, 480f + 960f / 9f)]
    public void World_and_screen_points_map_both_ways(int w, int h, float half, float wx, float wy, float sx, float sy)
    {
        Screen.SetSize(w, h);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = half;
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        var back = cam.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    [Fact]
    public void A_moved_camera_shifts_the_view_and_viewport_corners_are_the_view_edges()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, 3, -10);
        var bottomLeft = cam.ViewportToWorldPoint(Vector3.Zero);
        var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 10));
        // The view is as high as it was set and as wide as the screen's shape allows: 9 × 540 /
        // 960 = 5.0625. This relies on the fixture's screen size and the camera's default
        // half-height.
        var halfWidth = 9f * 540f / 960f;
        Assert.Equal(new Vector3(2 - halfWidth, -6, -10), bottomLeft);
        Assert.Equal(2 + halfWidth, topRight.X, 4);
        Assert.Equal(12, topRight.Y, 4);
        // A viewport point's z is its distance in front of the camera: 10 ahead of z -10 is 0,
        // while the zero above gave the camera's own -10.
        Assert.Equal(0, topRight.Z, 4);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_forgets_a_destroyed_one()
    {
        // The untagged camera is made first, so picking the oldest one would fail the check below.
        var plain = new SceneObject("plain").AddComponent<Camera>();
        var tagged = new SceneObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        SceneObject.DestroyImmediate(tagged.SceneObject);
        Assert.Same(plain, Camera.Main);
    }
}
