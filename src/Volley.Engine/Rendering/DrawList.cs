namespace Volley.Engine.Rendering;

/// <summary>What to draw this frame, in draw order; rebuilt every frame into reused storage.</summary>
public sealed class DrawList
{
    internal void Build() { }
}
