namespace Volley.Engine.Rendering;

/// <summary>Turns the frame's draw list into pixels; headless runs have none.</summary>
public interface IRenderer
{
    /// <summary>Called once per frame after the list is built; the list stays unchanged until the next frame's build.</summary>
    void Render(DrawList list);
}
