/*
 * Combines the object's transform with the view and queues the tinted sprite on the draw list.
 */
using Volley.Engine.Tweening;

namespace Volley.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Emit(DrawList list, in Affine2 view)
    {
        var sprite = Sprite;
        var color = Color;
        if (sprite is null || color.A <= 0) return;
        // Transform first, then view: local to world to pixels. Visibility was tested on the
        // unpacked colour because additive packing zeroes alpha.
        list.AddSprite(sprite, Affine2.Of(Transform).Then(view), DrawVertex.Pack(color, Additive), FlipX, FlipY);
    }
}
