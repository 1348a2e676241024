using Volley.Engine.Rendering;
using Volley.Engine.Tweening;

namespace Volley.Engine.UI;

/// <summary>A sprite (or a plain rectangle without one) drawn over its rectangle.</summary>
public sealed class Image : Graphic, IColorTarget
{
    /// <summary>Canvas units per sprite pixel for a sprite of 100 pixels per unit, at multiplier 1.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    /// <summary>Larger values make sliced borders thinner.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    internal override void Emit(DrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0) return;
        var packed = DrawVertex.Pack(color);
        var sprite = Sprite ?? BuiltinSprites.White;
        var m = Affine2.Of(Transform);
        var r = RectTransform.Rect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && sprite.Border != default:
                EmitSliced(list, sprite, m, r, packed);
                break;
            default:
                if (PreserveAspect && Sprite is not null) r = Fit(r, sprite);
                list.AddRect(sprite.Atlas, m, r.XMin, r.YMin, r.XMax, r.YMax, sprite.U0, sprite.V0, sprite.U1, sprite.V1, packed);
                break;
        }
    }

    private static Rect Fit(Rect r, Sprite s)
    {
        var aspect = (float)s.Width / s.Height;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void EmitSliced(DrawList list, Sprite s, in Affine2 m, Rect r, uint color)
    {
        // border in canvas units, shrunk together when the rectangle is smaller than both borders
        var k = ReferencePixelsPerUnit / s.PixelsPerUnit / MathF.Max(PixelsPerUnitMultiplier, 0.0001f);
        float bl = s.Border.X * k, bb = s.Border.Y * k, br = s.Border.Z * k, bt = s.Border.W * k;
        if (bl + br > r.Width && bl + br > 0) { var f = r.Width / (bl + br); bl *= f; br *= f; }
        if (bb + bt > r.Height && bb + bt > 0) { var f = r.Height / (bb + bt); bb *= f; bt *= f; }

        Span<float> xs = [r.XMin, r.XMin + bl, r.XMax - br, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bb, r.YMax - bt, r.YMax];
        var du = (s.U1 - s.U0) / s.Width;
        var dv = (s.V1 - s.V0) / s.Height;
        Span<float> us = [s.U0, s.U0 + s.Border.X * du, s.U1 - s.Border.Z * du, s.U1];
        // v counts down from the top: the bottom row of slices sits at v1
        Span<float> vs = [s.V1, s.V1 - s.Border.Y * dv, s.V0 + s.Border.W * dv, s.V0];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                list.AddRect(s.Atlas, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
    }
}
