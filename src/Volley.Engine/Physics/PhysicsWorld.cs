namespace Volley.Engine.Physics;

/// <summary>The engine's physics world over Aether.</summary>
internal sealed class PhysicsWorld
{
    public void Step(float dt) { }
    public void DeliverEvents() { }
}
