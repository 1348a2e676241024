using System.Numerics;

namespace Volley.Engine.Physics;

internal enum PhysicsEventKind : byte { ContactEnter, ContactStay, ContactExit, TriggerEnter, TriggerExit }

/// <summary>A contact change copied out of Aether during the step, delivered after it.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider2D a, Collider2D b, Vector2 normal, Vector2 p1, Vector2 p2, int pointCount)
    {
        Kind = kind;
        A = a;
        B = b;
        Normal = normal;
        P1 = p1;
        P2 = p2;
        PointCount = pointCount;
    }

    public PhysicsEventKind Kind { get; }
    public Collider2D A { get; }
    public Collider2D B { get; }
    /// <summary>From A towards B, as Aether's world manifold has it.</summary>
    public Vector2 Normal { get; }
    public Vector2 P1 { get; }
    public Vector2 P2 { get; }
    public int PointCount { get; }
}
