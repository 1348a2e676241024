namespace Volley.Engine.Rendering;

/// <summary>Turns the frame's draw list into pixels; headless runs have none.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}
