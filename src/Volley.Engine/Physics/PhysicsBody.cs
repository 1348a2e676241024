using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Volley.Engine.Physics;

/// <summary>
/// One Aether body and the transform it mirrors: a rigidbody's, or the implicit static body of a collider on an
/// object without one.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public Body Body { get; }
    public Transform Transform { get; }
    public Rigidbody2D? Rigidbody { get; }
    public List<Collider2D> Colliders { get; } = new(1);

    /// <summary>The transform version the body was last synced with; anything else means code moved the object.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;
    /// <summary>The lossy scale the colliders' shapes were built for.</summary>
    public Vector2 Scale { get; set; } = new(float.NaN);

    /// <summary>Rebuilds the colliders' shapes when the object's lossy scale is not the one they were built for.</summary>
    public void FollowScale(Vector3 lossy)
    {
        var scale = new Vector2(lossy.X, lossy.Y);
        if (scale == Scale) return;
        Scale = scale;
        // a collider may leave the list while it rebuilds
        for (var i = Colliders.Count - 1; i >= 0; i--)
            if (i < Colliders.Count) Colliders[i].ScaleChanged();
    }
    /// <summary>Index in the world's active list, −1 while out of the world.</summary>
    public int ActiveIndex { get; set; } = -1;
    public float WrittenAngle { get; set; }
    public bool WarnedNonFinite { get; set; }
    public bool Removed { get; set; }

    public bool IsActive => ActiveIndex >= 0 || Sweep is { Index: >= 0 };

    /// <summary>Moved by the engine's own sweep instead of Aether (see <see cref="Rigidbody2D.Swept"/>); its
    /// Aether body stays out of the world and only holds the fixtures.</summary>
    public bool Swept { get; set; }
    /// <summary>The sweep's state while <see cref="Swept"/>.</summary>
    public SweptState? Sweep { get; set; }

    /// <summary>Bodies that physics moves write back to their transforms.</summary>
    public bool WritesBack => Rigidbody is not null && Body.BodyType != BodyType.Static && !Swept;

    /// <summary>Aether recomputes mass whenever fixtures come and go; the rigidbody's own mass wins.</summary>
    public void FixturesChanged() => Rigidbody?.ApplyMass();
}
