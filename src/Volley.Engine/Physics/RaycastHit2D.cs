using System.Numerics;

namespace Volley.Engine.Physics;

/// <summary>The first hit of a ray or circle cast; <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, Vector2 centroid, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Centroid = centroid;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    /// <summary>Where the ray or the circle touches the collider's surface.</summary>
    public Vector2 Point { get; }
    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector2 Normal { get; }
    /// <summary>The cast's centre at the moment of contact: the circle's centre (for a ray, the same as <see cref="Point"/>).</summary>
    public Vector2 Centroid { get; }
    /// <summary>How far the cast's centre travelled before the contact.</summary>
    public float Distance { get; }
    /// <summary><see cref="Distance"/> as a fraction of the cast's length.</summary>
    public float Fraction { get; }

    public bool Hit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
