namespace Volley.Engine.Rendering;

/// <summary>
/// Something the draw list draws over the world, after it: lower <see cref="DrawOrder"/> first, equal ones in the
/// order they were added.
/// </summary>
internal interface IDrawSource
{
    int DrawOrder { get; }

    /// <summary>Adds what it shows now, if anything, starting from no clip.</summary>
    void Emit(DrawList list);
}
