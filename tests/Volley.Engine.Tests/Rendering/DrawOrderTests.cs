/*
 * Checks the order, batching and placing of what the engine puts in its draw list. The constructor
 * sets up a renderer and a camera, which the tests need for anything to be drawn. Square gives
 * each sprite an id in its red channel, Frames builds the list, and DrawnIds reads the ids back
 * from the vertices in drawing order. The last tests look at vertex positions and colours
 * directly.
 */
using System.Numerics;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.Rendering;

public class DrawOrderTests : EngineFixture
{
    private sealed class Capture : IRenderer
    {
        public int Frames;
        /// <summary>
        /// Draws nothing: the tests read Engine.DrawList after the frame.
        /// </summary>
        public void Render(DrawList list) => Frames++;
    }

    public DrawOrderTests()
    {
        Engine.Renderer = new Capture();
        new SceneObject("Camera").AddComponent<Camera>();
    }

    private static SpriteRenderer Square(string name, int layer, int order, float z, int id)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BuiltinSprites.Square;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        // the red channel tells the quads apart
        r.Color = new Color(id / 255f, 0, 0);
        return r;
    }

    private List<int> DrawnIds()
    {
        var ids = new List<int>();
        var v = Engine.DrawList.Vertices;
        // A quad has four vertices of one colour, so the first of each four is enough. Red is the
        // lowest byte of the packed colour.
        for (var i = 0; i < v.Length; i += 4) ids.Add((int)(v[i].Color & 0xFF));
        return ids;
    }

    /// <summary>
    /// The six numbers are layer, order and z of a, then the same of b. In the third row b is at z
    /// 3, farther away than a, so it is drawn first although it was made second.
    /// </summary>
    [Theory]
    // layer beats order beats z; ties keep creation order
    [InlineData(new[] { 1, 0, 0, 0, 0, 0 }, new[] { 2, 1 })]
    [InlineData(new[] { 0, 5, 0, 0, 1, 0 }, new[] { 2, 1 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 3 }, new[] { 2, 1 })]
    [InlineData(new[] { 0, 0, -2, 0, 0, 0 }, new[] { 2, 1 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, new[] { 1, 2 })]
    public void Two_sprites_draw_by_layer_then_order_then_farther_z_then_creation(int[] lozLoz, int[] expected)
    {
        Square("a", lozLoz[0], lozLoz[1], lozLoz[2], 1);
        Square("b", lozLoz[3], lozLoz[4], lozLoz[5], 2);
        Frames(1);
        Assert.Equal(expected, DrawnIds());
    }

    [Fact]
    public void Many_ties_keep_creation_order_frame_after_frame()
    {
        // Forty equal keys, because an unstable sort may keep a handful of ties in order by luck.
        for (var i = 1; i <= 40; i++) Square("s" + i, 0, 0, 0, i);
        var expected = Enumerable.Range(1, 40).ToList();
        Frames(1);
        Assert.Equal(expected, DrawnIds());
        Frames(3);
        Assert.Equal(expected, DrawnIds());
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_are_not_drawn()
    {
        var a = Square("a", 0, 0, 0, 1);
        var b = Square("b", 0, 0, 0, 2);
        var c = Square("c", 0, 0, 0, 3);
        var d = Square("d", 0, 0, 0, 4);
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        SceneObject.Destroy(c.SceneObject);
        Frames(2);
        Assert.Equal(new[] { 4 }, DrawnIds());
        a.Enabled = true;
        Frames(1);
        // The sprite switched on again returns to its place by creation, ahead of 4, and is not
        // added at the end.
        Assert.Equal(new[] { 1, 4 }, DrawnIds());
    }

    [Fact]
    public void Squares_and_their_labels_batch_into_two_commands_when_labels_sort_above()
    {
        for (var i = 0; i < 20; i++)
        {
            Square("s" + i, 0, 0, 0, i).Transform.Position = new Vector3(i % 5 - 2, i / 5 - 2, 0);
            var label = new SceneObject("l" + i).AddComponent<TextRenderer>();
            label.Text = "12";
            // Squares and labels are created in turn. Without the higher order they would
            // alternate in the list and each change of kind would break the batch.
            label.SortingOrder = 1;
        }
        Frames(1);
        var commands = Engine.DrawList.Commands;
        Assert.Equal(2, commands.Length);
        Assert.Equal((DrawCommandKind.Quads, 20), (commands[0].Kind, commands[0].Count));
        // Text is counted by label and not by character: twenty labels of two digits give 20.
        Assert.Equal((DrawCommandKind.Text, 20), (commands[1].Kind, commands[1].Count));
    }

    [Fact]
    public void Canvas_draws_over_the_world_in_hierarchy_order()
    {
        // Layer and order are far above the defaults, yet the canvas must still come after it.
        Square("world", 100, 100, 0, 9);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var first = new SceneObject("first", canvas.Transform).AddComponent<Image>();
        first.Color = new Color(1 / 255f, 0, 0);
        var second = new SceneObject("second", canvas.Transform).AddComponent<Image>();
        second.Color = new Color(2 / 255f, 0, 0);
        var child = new SceneObject("child", first.Transform).AddComponent<Image>();
        child.Color = new Color(3 / 255f, 0, 0);
        Frames(1);
        // The canvas is walked depth first: first (1), then its child (3), and only then second
        // (2), although the child was created last.
        Assert.Equal(new[] { 9, 1, 3, 2 }, DrawnIds());
    }

    [Fact]
    public void Sprite_quad_lands_where_the_camera_puts_it()
    {
        // 540 × 960 screen, half-height 9: 53.33 pixels per unit, origin at the centre
        var r = Square("a", 0, 0, 0, 1);
        r.Transform.Position = new Vector3(1, -2, 0);
        r.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Frames(1);
        var v = Engine.DrawList.Vertices;
        // With 53.33 pixels a unit the half-unit square spans x 310 to 336.67 and y 360 to 386.67.
        // Taking the smallest and largest values keeps the check free of the order of the corners.
        var ppu = 960f / 18f;
        var xs = new[] { v[0].X, v[1].X, v[2].X, v[3].X };
        var ys = new[] { v[0].Y, v[1].Y, v[2].Y, v[3].Y };
        Assert.Equal(270 + (1 - 0.25f) * ppu, xs.Min(), 2);
        Assert.Equal(270 + (1 + 0.25f) * ppu, xs.Max(), 2);
        Assert.Equal(480 + (-2 - 0.25f) * ppu, ys.Min(), 2);
        Assert.Equal(480 + (-2 + 0.25f) * ppu, ys.Max(), 2);
    }

    [Fact]
    public void Without_a_renderer_nothing_is_built()
    {
        // Takes away the renderer that the constructor set. The camera stays, so the missing
        // renderer is the only reason for an empty list.
        Engine.Renderer = null;
        Square("a", 0, 0, 0, 1);
        Frames(2);
        Assert.Equal(0, Engine.DrawList.QuadCount);
    }
    [Fact]
    public void An_additive_sprite_or_particle_adds_its_premultiplied_colour_with_nothing_covered()
    {
        var sprite = Square("Glow", 0, 0, 0, 0);
        sprite.Color = new Color(1, 0.5f, 0, 0.5f);
        sprite.Additive = true;
        var particles = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        particles.StartSpeed = 0;
        particles.StartColor = new Color(1, 1, 1, 0.5f);
        particles.Additive = true;
        // Puts the particle after the sprite, so vertices 0 to 3 are the sprite's and 4 to 7 the
        // particle's.
        particles.SortingOrder = 1;
        particles.Emit(1);
        Engine.RunFrame();
        var v = Engine.DrawList.Vertices;
        Assert.Equal(8, v.Length);
        // premultiplied rgb, alpha 0: the blend adds the colour to what is behind
        Assert.Equal(DrawVertex.Pack(sprite.Color) & 0x00FFFFFFu, v[0].Color);
        Assert.Equal(0u, v[4].Color >> 24);
        // Alpha 0 alone would also fit a particle that adds nothing, so its red must be above 0
        // too.
        Assert.NotEqual(0u, v[4].Color & 0xFFu);
    }
}
