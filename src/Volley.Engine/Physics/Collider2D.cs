namespace Volley.Engine.Physics;

/// <summary>Base of every collider.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
