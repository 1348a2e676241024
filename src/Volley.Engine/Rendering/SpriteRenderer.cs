using System.Numerics;
using Volley.Engine.Tweening;

namespace Volley.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World-space box of the drawn sprite (axis-aligned around any rotation); empty at the position without a sprite.</summary>
    public Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            if (Sprite is null) return new Bounds(p, Vector3.Zero);
            var local = Sprite.Bounds;
            var m = Affine2.Of(Transform);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var x = (i & 1) == 0 ? local.Min.X : local.Max.X;
                var y = (i & 2) == 0 ? local.Min.Y : local.Max.Y;
                var q = m.Apply(x, y);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            return new Bounds(new Vector3((min + max) * 0.5f, p.Z), new Vector3(max - min, 0));
        }
    }

    internal override void Emit(DrawList list, in Affine2 view)
    {
        var sprite = Sprite;
        var color = Color;
        if (sprite is null || color.A <= 0) return;
        list.AddSprite(sprite, Affine2.Of(Transform).Then(view), DrawVertex.Pack(color, Additive), FlipX, FlipY);
    }
}
