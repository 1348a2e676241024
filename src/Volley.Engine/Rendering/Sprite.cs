using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>A rectangle of an atlas with a size in world units. The pivot is the sprite's origin, (0.5, 0.5) = centre.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteAtlas atlas, int x, int y, int width, int height, float pixelsPerUnit, Vector2? pivot = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite '{name}' needs a positive size.");
        if (x < 0 || y < 0 || x + width > atlas.Width || y + height > atlas.Height)
            throw new ArgumentException($"Sprite '{name}' lies outside its {atlas.Width}×{atlas.Height} atlas.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentException($"Sprite '{name}' needs positive pixels per unit.");
        Name = name;
        Atlas = atlas;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        U0 = (float)x / atlas.Width;
        U1 = (float)(x + width) / atlas.Width;
        // atlas rows run top to bottom; sprite v0 is the sprite's top edge
        V0 = (float)y / atlas.Height;
        V1 = (float)(y + height) / atlas.Height;
    }

    public string Name { get; }
    public SpriteAtlas Atlas { get; }
    /// <summary>Pixel rectangle in the atlas; y counts rows from the top.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    internal float U0 { get; }
    internal float V0 { get; }
    internal float U1 { get; }
    internal float V1 { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Local bounds around the pivot, in world units, as drawn by a renderer at scale 1.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = Size;
            var c = new Vector3((0.5f - Pivot.X) * s.X, (0.5f - Pivot.Y) * s.Y, 0);
            return new Bounds(c, new Vector3(s.X, s.Y, 0));
        }
    }

    public override string ToString() => Name;
}
