/*
 * Checks that the corners in Constants, and the points Grid derives from the view, follow the main
 * camera. The same comparison is made at the start, after the screen narrows and after the camera
 * moves, so a corner kept from an earlier state fails.
 */
using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine.Rendering;

namespace Volley.GameTests.Play;

public sealed class CameraTests
{
    [Fact]
    public void The_view_corners_follow_the_main_camera_as_it_fits_a_narrow_screen_and_moves()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:1 . . . ." });
        var camera = Camera.Main!;
        AssertCornersOf(camera);
        Assert.Equal(18f, Constants.UpRight.Y - Constants.BottomLeft.Y, 4);

        // narrower than 9:16: the camera shows the full field width and more height
        Screen.SetSize(450, 1000);
        // At 450 by 1000 a width of 10 needs a height of about 22.2, so the orthographic size,
        // half the height, passes 9.5.
        camera.SceneObject.GetComponent<CameraController>()!.ReSize();
        Assert.True(camera.OrthographicSize > 9.5f);
        AssertCornersOf(camera);
        Assert.Equal(10f, Constants.UpRight.X - Constants.BottomLeft.X, 4);

        camera.Transform.Position += new Vector3(1, -2, 0);
        AssertCornersOf(camera);
        // A 2 by 2 division yields a single point, which must be the middle of the moved view.
        var centre = Assert.Single(Grid.GetPointsToScreen(2, 2));
        AssertNear(OnPlane(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0))), centre);
    }

    private static void AssertCornersOf(Camera camera)
    {
        AssertNear(OnPlane(camera.ViewportToWorldPoint(Vector3.Zero)), Constants.BottomLeft);
        AssertNear(OnPlane(camera.ViewportToWorldPoint(new Vector3(1, 1, 0))), Constants.UpRight);
    }

    /// <summary>
    /// Drops the camera's depth, as the corners are expected on the plane Z = 0.
    /// </summary>
    private static Vector3 OnPlane(Vector3 p) => p with { Z = 0 };

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
