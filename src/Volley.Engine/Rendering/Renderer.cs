namespace Volley.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Draw order: <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>,
/// then z (farther, that is larger z, first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    internal int RegistryIndex = -1;

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Adds its colour to what is behind (glows, flashes) instead of covering it.</summary>
    public bool Additive { get; set; }

    protected override void OnEnable() => GameEngine.Current?.DrawList.AddRenderer(this);
    protected override void OnDisable() => GameEngine.Current?.DrawList.RemoveRenderer(this);

    /// <summary>Appends this renderer's geometry; <paramref name="view"/> maps world units to screen pixels.</summary>
    internal abstract void Emit(DrawList list, in Affine2 view);
}
