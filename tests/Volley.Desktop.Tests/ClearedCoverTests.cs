/*
 * Checks when the renderer may skip a first quad because clearing the view already gives the same
 * picture. Each case name selects one quad, a second white quad follows it, and ClearedCovers must
 * return how many quads to skip.
 */
using Volley.Desktop;
using Volley.Engine.Rendering;

namespace Volley.Desktop.Tests;

public sealed class ClearedCoverTests
{
    private const int W = 540, H = 960;
    private static readonly uint Clear = DrawVertex.Pack(Volley.Engine.Color.FromHex("#101728"));

    /// <summary>
    /// turn shifts one top and one bottom corner inwards, so the sides lean while the corners stay
    /// at the same heights. Without white the quad samples the ring sprite.
    /// </summary>
    private static DrawVertex[] Quad(float x0, float y0, float x1, float y1, uint color, bool white = true, float turn = 0)
    {
        var s = white ? BuiltinSprites.White : BuiltinSprites.Get(BuiltinSprites.RingName);
        float aw = s.Atlas.Width, ah = s.Atlas.Height;
        float u0 = s.X / aw, u1 = (s.X + s.Width) / aw, v0 = s.Y / ah, v1 = (s.Y + s.Height) / ah;
        return
        [
            new DrawVertex(x0 + turn, y0, color, u0, v1),
            new DrawVertex(x0, y1, color, u0, v0),
            new DrawVertex(x1 - turn, y1, color, u1, v0),
            new DrawVertex(x1, y0, color, u1, v1),
        ];
    }

    public static TheoryData<string, int> Cases => new()
    {
        { "full view of the clear colour", 1 },
        { "past the edges", 1 },
        { "a pixel short", 0 },
        { "another colour", 0 },
        { "see-through", 0 },
        { "a textured sprite", 0 },
        { "turned", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_solid_quad_of_the_clear_colour_over_the_whole_view_is_left_to_the_clear(string name, int skipped)
    {
        // Each rejected quad fails for a single reason. The turned one still covers the view, its
        // shifted corners being at x = -2 and 542 against a width of 540, so only its slant rules
        // it out.
        var quad = name switch
        {
            "full view of the clear colour" => Quad(0, 0, W, H, Clear),
            "past the edges" => Quad(-40, -10, W + 40, H + 10, Clear),
            "a pixel short" => Quad(0, 0, W - 1, H, Clear),
            "another colour" => Quad(0, 0, W, H, Clear + 1),
            "see-through" => Quad(0, 0, W, H, Clear & 0x7FFFFFFF),
            "a textured sprite" => Quad(0, 0, W, H, Clear, white: false),
            _ => Quad(-5, -5, W + 5, H + 5, Clear, turn: 3),
        };
        // a second quad after it is never skipped: it is not the clear colour
        var vertices = quad.Concat(Quad(10, 10, 20, 20, 0xFFFFFFFF)).ToArray();
        // Count is in quads, not vertices: the two quads have eight vertices.
        var command = new DrawCommand { Kind = DrawCommandKind.Quads, Atlas = BuiltinSprites.White.Atlas, Start = 0, Count = 2 };
        Assert.Equal(skipped, MonoGameRenderer.ClearedCovers(command, vertices, W, H, Clear));
    }
}
