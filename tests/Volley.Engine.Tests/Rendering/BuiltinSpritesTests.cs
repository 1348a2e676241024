/*
 * Checks the pixels of the built-in sprites by reading their shared atlas directly, with no engine
 * or renderer running. The tests find a sprite's rectangle through its X, Y, Width and Height and
 * index the atlas at four bytes a pixel, alpha last. They cover the size in world units, the
 * shapes' insides and outsides, the soft edges and the premultiplied colours.
 */
using Volley.Engine.Rendering;

namespace Volley.Engine.Tests.Rendering;

public class BuiltinSpritesTests
{
    private static float Alpha(Sprite s, float fx, float fy)
    {
        // fx, fy: 0–1 across the sprite from its bottom-left
        var px = s.X + (int)(fx * (s.Width - 1));
        // Atlas rows run from the top down while fy runs up, hence the flip. In a sprite 101
        // pixels high, fy 0 gives its last row, 100, and fy 1 its row 0.
        var py = s.Y + (int)((1 - fy) * (s.Height - 1));
        return s.Atlas.Pixels[(py * s.Atlas.Width + px) * 4 + 3] / 255f;
    }

    [Fact]
    public void Every_named_sprite_is_in_one_atlas_and_one_world_unit_wide()
    {
        foreach (var name in BuiltinSprites.Names)
        {
            var s = BuiltinSprites.Get(name);
            Assert.Same(BuiltinSprites.Atlas, s.Atlas);
            // The white sprite is held to the shared atlas but not to the width of one unit.
            if (name != BuiltinSprites.WhiteName) Assert.Equal(1f, s.Size.X, 4);
        }
    }

    /// <summary>
    /// Each triangle is probed near its right angle and near the opposite corner, so a mirrored or
    /// swapped triangle fails.
    /// </summary>
    [Theory]
    // sprite, point inside, point outside
    [InlineData(BuiltinSprites.SquareName, 0.5f, 0.5f, 0.0f, 0.0f)]
    [InlineData(BuiltinSprites.CircleName, 0.5f, 0.5f, 0.05f, 0.05f)]
    [InlineData(BuiltinSprites.TriangleBottomLeftName, 0.15f, 0.15f, 0.85f, 0.85f)]
    [InlineData(BuiltinSprites.TriangleBottomRightName, 0.85f, 0.15f, 0.15f, 0.85f)]
    [InlineData(BuiltinSprites.TriangleTopLeftName, 0.15f, 0.85f, 0.85f, 0.15f)]
    [InlineData(BuiltinSprites.TriangleTopRightName, 0.85f, 0.85f, 0.15f, 0.15f)]
    [InlineData(BuiltinSprites.StarName, 0.5f, 0.5f, 0.05f, 0.95f)]
    [InlineData(BuiltinSprites.DotName, 0.5f, 0.5f, 0.02f, 0.5f)]
    public void Shapes_are_opaque_inside_and_clear_outside(string name, float ix, float iy, float ox, float oy)
    {
        var s = BuiltinSprites.Get(name);
        Assert.True(Alpha(s, ix, iy) > 0.9f, $"{name} inside");
        Assert.True(Alpha(s, ox, oy) < 0.05f, $"{name} outside");
    }

    [Fact]
    public void Edges_are_anti_aliased_not_stepped()
    {
        // along a row through the circle's middle, alpha passes through values between 0 and 1
        var s = BuiltinSprites.Circle;
        var a = s.Atlas;
        var row = s.Y + s.Height / 2;
        var partial = 0;
        for (var x = s.X; x < s.X + s.Width; x++)
        {
            var alpha = a.Pixels[(row * a.Width + x) * 4 + 3];
            // Values close to 0 or 255 count as plain outside or inside, so rounding is not taken
            // for an edge.
            if (alpha is > 10 and < 245) partial++;
        }
        // The row crosses the outline twice. Hard steps would give 0 partial pixels, and a blurred
        // edge would give more than 8.
        Assert.InRange(partial, 2, 8);
    }

    [Fact]
    public void Pixels_are_premultiplied()
    {
        var p = BuiltinSprites.Atlas.Pixels;
        // A premultiplied channel is the colour times alpha, so none can exceed the alpha of its
        // pixel.
        for (var i = 0; i < p.Length; i += 4) Assert.True(p[i] <= p[i + 3] && p[i + 1] <= p[i + 3] && p[i + 2] <= p[i + 3]);
    }
}
