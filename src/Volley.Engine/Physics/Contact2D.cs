using System.Numerics;

namespace Volley.Engine.Physics;

/// <summary>One contact, as seen from the receiving collider.</summary>
public readonly struct Contact2D
{
    public Contact2D(Collider2D collider, Collider2D otherCollider, Vector2 normal, Vector2 point)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Normal = normal;
        Point = point;
    }

    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector2 Normal { get; }
    public Vector2 Point { get; }
}
