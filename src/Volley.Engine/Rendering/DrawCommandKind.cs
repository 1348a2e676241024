namespace Volley.Engine.Rendering;

public enum DrawCommandKind
{
    /// <summary>Quads from the vertex list: <see cref="DrawCommand.Start"/> is the first vertex, Count the quads.</summary>
    Quads,
    /// <summary>Text runs: <see cref="DrawCommand.Start"/> is the first text, Count the texts.</summary>
    Text,
}
