/*
 * Checks what UI images write into the draw list: the quads of a sliced sprite and the clip
 * rectangle set by a mask. A renderer that draws nothing is installed first; each test then builds
 * boxes on the canvas, runs one frame and reads Engine.DrawList in screen pixels.
 */
using System.Numerics;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public class ImageTests : UIFixture
{
    private sealed class NullRenderer : IRenderer
    {
        public void Render(DrawList list) { }
    }

    public ImageTests() => Engine.Renderer = new NullRenderer();

    private static (float MinX, float MaxX, float MinY, float MaxY) Extent(ReadOnlySpan<DrawVertex> v)
    {
        // The limits start inverted so that the first vertex replaces all four; an empty span
        // would return them as they are.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return (x0, x1, y0, y1);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var image = Box("panel", null, Vector2.Zero, new Vector2(600, 200)).SceneObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.Panel;
        image.Type = ImageType.Sliced;
        Frame();
        var v = Engine.DrawList.Vertices;
        Assert.Equal(9 * 4, v.Length);
        // A 600 × 200 box around the centre (540, 960) spans 540 ± 300 and 960 ± 100.
        Assert.Equal((240f, 840f, 860f, 1060f), Extent(v));
        // the first slice is the bottom-left corner: 40 sprite pixels at 128 per unit, 100 canvas units per unit
        var corner = Extent(v[..4]);
        // That gives 31.25 pixels, whatever the panel's size.
        Assert.Equal(40f * 100 / 128, corner.MaxX - corner.MinX, 3);
    }

    [Fact]
    public void A_mask_clips_what_is_drawn_below_it()
    {
        var view = Box("view", null, Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask2D>();
        Box("inside", view.Transform, Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Image>();
        Frame();
        var c = Engine.DrawList.Commands;
        Assert.Single(c.ToArray());
        // The clip is the mask's own 200 × 200 rectangle, given as its lower-left corner and size.
        Assert.Equal(new ClipRect(440, 860, 200, 200), c[0].Clip);
    }
}
