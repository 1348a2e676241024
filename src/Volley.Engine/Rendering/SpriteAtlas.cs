/*
 * Keeps a texture's pixel bytes with a name lookup for the sprites cut from it. A Sprite is built
 * against its atlas first, which checks its rectangle, and only Add makes it findable through Get.
 */
namespace Volley.Engine.Rendering;

/// <summary>One texture's pixels (RGBA, premultiplied alpha, rows top to bottom) and the sprites cut from it.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Atlas '{name}' needs a positive size.");
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException($"Atlas '{name}' needs {width * height * 4} bytes of pixels, got {pixels.Length}.");
        Name = name;
        Width = width;
        Height = height;
        // A passed array is kept, not copied, so later writes to it show in Pixels; follow them
        // with MarkChanged. Without one, a 2×2 atlas gets 16 zero bytes.
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Set when the pixels change, so a backend uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Sprite Add(Sprite sprite)
    {
        if (sprite.Atlas != this) throw new ArgumentException($"Sprite '{sprite.Name}' belongs to another atlas.");
        // A second sprite with the same name replaces the first; names are case-sensitive.
        _sprites[sprite.Name] = sprite;
        return sprite;
    }

    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"Atlas '{Name}' has no sprite '{name}'.");

    public override string ToString() => Name;
}
