namespace Volley.Engine.Rendering;

/// <summary>A run of quads with one atlas and clip, or a run of texts with one clip.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public SpriteAtlas? Atlas;
    public int Start;
    public int Count;
    public ClipRect Clip;
}
