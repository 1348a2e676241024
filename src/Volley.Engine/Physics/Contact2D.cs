using System.Numerics;

namespace Volley.Engine.Physics;

/// <summary>One contact, as seen from the receiving collider. Copied out of Aether: safe to keep.</summary>
public readonly struct Contact2D
{
    internal Contact2D(Collider2D collider, Collider2D otherCollider, Vector2 normal, Vector2 point, Vector2 point2, int pointCount)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Normal = normal;
        Point = point;
        Point2 = point2;
        PointCount = pointCount;
    }

    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
    /// <summary>Unit vector pointing from the other collider towards this one; zero when Aether gave none (an exit).</summary>
    public Vector2 Normal { get; }
    /// <summary>The first contact point in world space (the only one for a circle).</summary>
    public Vector2 Point { get; }
    /// <summary>The second contact point when <see cref="PointCount"/> is 2, else the same as <see cref="Point"/>.</summary>
    public Vector2 Point2 { get; }
    /// <summary>0 (an exit after separation), 1 or 2.</summary>
    public int PointCount { get; }

    public SceneObject OtherObject => OtherCollider.SceneObject;
}
