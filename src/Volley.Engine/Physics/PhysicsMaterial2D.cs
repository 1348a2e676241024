namespace Volley.Engine.Physics;

/// <summary>
/// Surface of a collider. Two touching colliders mix as Aether does: friction √(a·b), bounciness max(a, b).
/// </summary>
public readonly record struct PhysicsMaterial2D(float Friction, float Bounciness)
{
    public static readonly PhysicsMaterial2D Default = new(0.4f, 0f);

    /// <summary>Reflects without loss: walls and squares.</summary>
    public static readonly PhysicsMaterial2D Bouncy = new(0f, 1f);
}
