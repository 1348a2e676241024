/*
 * Checks the geometry a LineRenderer writes into the engine's draw list. The constructor installs
 * a renderer that draws nothing and adds a camera. Each drawing test then sets the points, runs a
 * frame and reads Engine.DrawList, so the vertices hold the state of the last frame run.
 */
using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Engine.Tests.Rendering;

public class LineRendererTests : EngineFixture
{
    private sealed class NullRenderer : IRenderer
    {
        public void Render(DrawList list) { }
    }

    public LineRendererTests()
    {
        Engine.Renderer = new NullRenderer();
        new SceneObject("cam").AddComponent<Camera>();
    }

    [Fact]
    public void A_polyline_is_one_quad_per_segment_with_its_width_tapering()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 3, 0), new Vector3(2, 3, 0)]);
        line.StartWidth = 0.3f;
        line.EndWidth = 0.1f;
        Frames(1);
        var v = Engine.DrawList.Vertices;
        Assert.Equal(8, v.Length);
        // The screen's 960 pixels span 18 world units, about 53.33 pixels each, so a width of 0.3
        // comes to 16 pixels.
        var ppu = 960f / 18f;
        // the start is 0.3 wide across x
        Assert.Equal(0.3f * ppu, MathF.Abs(v[0].X - v[1].X), 2);
        // the end is 0.1 wide across y
        Assert.Equal(0.1f * ppu, MathF.Abs(v[6].Y - v[7].Y), 2);
    }

    [Fact]
    public void Fewer_than_two_points_draw_nothing_and_local_space_follows_the_object()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 1;
        Frames(1);
        Assert.Equal(0, Engine.DrawList.QuadCount);

        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0)]);
        line.Transform.Position = new Vector3(2, 0, 0);
        Frames(1);
        var v = Engine.DrawList.Vertices;
        var ppu = 960f / 18f;
        // World x 0 is at pixel 270. The object stands at 2, so local 0 to 1 becomes world 2 to 3,
        // pixels 376.67 to 430.
        Assert.Equal(270 + 2 * ppu, MathF.Min(v[0].X, v[2].X), 2);
        Assert.Equal(270 + 3 * ppu, MathF.Max(v[0].X, v[2].X), 2);
    }

    [Fact]
    public void Setting_a_point_out_of_range_names_the_count()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        // With two points the valid indices are 0 and 1, so 2 is the first one refused.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        Assert.Contains("2 points", e.Message);
    }
}
