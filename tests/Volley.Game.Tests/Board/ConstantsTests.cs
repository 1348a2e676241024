/*
 * Checks the screen corners and grid points derived from the camera view, the time scale, and the
 * colour set. ViewSource is static, so each test instance saves it on construction and Dispose
 * puts it back before the engine goes.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.GameTests.Save;

namespace Volley.GameTests.Board;

public sealed class ConstantsTests : IDisposable
{
    private readonly TempEngine _engine = new();
    private readonly Func<CameraView?>? _source = Constants.ViewSource;

    public void Dispose()
    {
        Constants.ViewSource = _source;
        _engine.Dispose();
    }

    [Fact]
    public void Corners_and_grid_points_follow_the_camera_view()
    {
        // The view is centred on (1, 2) with half height 8 and half width 8 * 0.5 = 4, so x runs
        // from -3 to 5 and y from -6 to 10.
        Constants.ViewSource = static () => new CameraView(new Vector2(1, 2), 8f, 0.5f);
        Assert.Equal(new Vector3(-3, -6, 0), Constants.BottomLeft);
        Assert.Equal(new Vector3(5, 10, 0), Constants.UpRight);

        Assert.Equal(new[] { new Vector3(1, 2, 0) }, Grid.GetPointsToScreen(2, 2));
        var points = Grid.GetPointsToScreen(4, 3);
        // Only inner crossings count: (4 - 1) * (3 - 1) = 6. One row has none.
        Assert.Equal(6, points.Count);
        Assert.Equal(new Vector3(-3 + 8f / 3, -6 + 4, 0), points[0]);
        Assert.Empty(Grid.GetPointsToScreen(1, 5));

        // without a camera to read, the play scene's portrait framing
        Constants.ViewSource = static () => null;
        Assert.Equal((new Vector3(-4.5f * 9 / 8, -9, 0), new Vector3(4.5f * 9 / 8, 9, 0)), (Constants.BottomLeft, Constants.UpRight));
    }

    [Fact]
    public void Time_scale_is_the_engine_one()
    {
        Constants.SetTimeScale(2);
        Assert.Equal(2, Time.TimeScale);
        // The scale is engine-wide, so it goes back to 1.
        Constants.SetTimeScale(1);
        Assert.Equal((10, 250, 0.35f), (Constants.AddBallVideo, Constants.MaxBall, Constants.DamageAllAttack));
        Constants.ValidateProperties();
        Assert.Empty(_engine.Logs);
    }

    [Fact]
    public void Current_colour_is_one_of_the_pairs_and_an_empty_set_fails()
    {
        var colours = ColorResource.Instance;
        Assert.NotEmpty(colours.colorDatas);
        Assert.Contains(colours.CurrentColor, colours.colorDatas);
        Assert.Same(colours, Resources.Load<ColorResource>(ColorResource.ResourcePath));

        var drawn = new HashSet<ColorData>();
        // Each read draws anew; 200 reads must turn up every pair.
        for (var i = 0; i < 200; i++) drawn.Add(colours.CurrentColor);
        Assert.Equal(colours.colorDatas.Count, drawn.Count);

        Assert.Throws<InvalidOperationException>(() => new ColorResource().CurrentColor);
    }
}
