/*
 * Uploads an atlas to the GPU with its smaller mip levels computed on the CPU: Create fills one
 * texture level per pass and asks Halve for the pixels of the next.
 */
using Microsoft.Xna.Framework.Graphics;
using Volley.Engine.Rendering;

namespace Volley.Desktop;

/// <summary>Turns an atlas into a texture with a full mip chain, so sprites stay smooth when drawn small.</summary>
internal static class AtlasUpload
{
    public static Texture2D Create(GraphicsDevice device, SpriteAtlas atlas)
    {
        var texture = new Texture2D(device, atlas.Width, atlas.Height, mipmap: true, SurfaceFormat.Color);
        var level = atlas.Pixels;
        int w = atlas.Width, h = atlas.Height;
        for (var m = 0; m < texture.LevelCount; m++)
        {
            // The pixels are four bytes each, so w * h * 4 must match the size of level m; w and h
            // therefore shrink together with the array.
            texture.SetData(m, null, level, 0, w * h * 4);
            if (w == 1 && h == 1) break;
            (level, w, h) = Halve(level, w, h);
        }
        return texture;
    }

    /// <summary>A 2 × 2 box filter; premultiplied pixels average correctly.</summary>
    internal static (byte[] Pixels, int Width, int Height) Halve(byte[] src, int w, int h)
    {
        var nw = Math.Max(1, w / 2);
        var nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            {
                // A side of 1 reads its single column or row twice. An odd side drops its last
                // one: width 5 gives 2, from columns 0-1 and 2-3.
                var x0 = Math.Min(x * 2, w - 1);
                var x1 = Math.Min(x * 2 + 1, w - 1);
                var y0 = Math.Min(y * 2, h - 1);
                var y1 = Math.Min(y * 2 + 1, h - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    // Adding 2 rounds to nearest; four times 255 gives 1022 / 4 = 255, so the cast
                    // cannot overflow.
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        return (dst, nw, nh);
    }
}
