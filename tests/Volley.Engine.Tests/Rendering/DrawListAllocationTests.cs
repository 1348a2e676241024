/*
 * Checks that drawing, and then whole frames, allocate no managed memory once buffers have grown
 * to size. One scene mixes sprites, labels, particles, a line and a canvas. Building the draw list
 * is measured alone first, then complete frames with an event system added. Both measurements need
 * warm-up frames before them, as the first use of a buffer does allocate.
 */
using System.Numerics;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.Rendering;

[Collection(MeasuresAlone.Name)]
public class DrawListAllocationTests : EngineFixture
{
    private sealed class NullRenderer : IRenderer
    {
        /// <summary>
        /// Does no work, so the bytes measured are the engine's own. A renderer must be set all the
        /// same, for without one no list is built.
        /// </summary>
        public void Render(DrawList list) { }
    }

    [Fact]
    public void Building_a_busy_frame_allocates_nothing_once_warm()
    {
        new SceneObject("cam").AddComponent<Camera>();
        // A 9 × 9 grid of squares, each with a text label as its child.
        for (var i = 0; i < 81; i++)
        {
            var sq = new SceneObject("sq").AddComponent<SpriteRenderer>();
            sq.Sprite = BuiltinSprites.Square;
            sq.Transform.Position = new Vector3(i % 9 - 4, i / 9 - 4, 0);
            var label = new SceneObject("hp", sq.Transform).AddComponent<TextRenderer>();
            label.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.SortingOrder = 1;
        }
        for (var i = 0; i < 250; i++)
        {
            var ball = new SceneObject("ball").AddComponent<SpriteRenderer>();
            ball.Sprite = BuiltinSprites.Circle;
            ball.Transform.Position = new Vector3(MathF.Sin(i), MathF.Cos(i), 0);
            ball.Transform.LocalRotation = i;
        }
        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        fx.Loop = true;
        fx.Bursts.Add(new ParticleBurst(0, 20));
        var line = new SceneObject("aim").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitY, Vector3.One]);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform).AddComponent<Image>();
        panel.Sprite = BuiltinSprites.Panel;
        panel.Type = ImageType.Sliced;
        new SceneObject("mask", panel.Transform).AddComponent<RectMask2D>();
        new SceneObject("text", panel.Transform).AddComponent<Text>().Value = "Level 12";
        Engine.Renderer = new NullRenderer();
        Frames(5);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Build is called directly, with no frame in between, so the particles don't move on and
        // each pass draws the same scene.
        for (var i = 0; i < 50; i++) Engine.DrawList.Build();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Proves the zero was not reached by drawing nothing: 81 squares, 250 balls, 20 particles,
        // 2 segments of the three-point line and 9 pieces of the sliced panel. Text is not in this
        // count.
        Assert.Equal(81 + 250 + 20 + 2 + 9, Engine.DrawList.QuadCount);

        // whole frames too: particles simulate and replay, the canvas and event system run
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // two particle cycles grow the particle store to its working size
        Frames(130);
        // Measured afresh, since adding the event system and growing the particle store allocated.
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
