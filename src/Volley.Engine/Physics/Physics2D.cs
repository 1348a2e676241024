using System.Numerics;

namespace Volley.Engine.Physics;

/// <summary>Queries and settings of the running engine's physics world.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsWorld World => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Physics;

    /// <summary>Zero unless the game sets it.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between two layers; every pair starts meeting.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.SetLayerCollision(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return false;
        return !World.LayersCollide(layerA, layerB);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer > 31 ? 0 : World.CollisionMaskOf(layer);

    /// <summary>
    /// The first collider on <paramref name="layerMask"/> along the ray. A zero or non-finite direction, or a negative
    /// distance, hits nothing. Triggers are skipped unless <paramref name="hitTriggers"/>.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Cast(origin, 0f, direction, distance, layerMask, hitTriggers);

    /// <summary>
    /// The first collider that a circle of <paramref name="radius"/> touches when swept along the direction; the hit's
    /// centroid is the circle's centre at that moment. Exact against boxes, polygons, circles and edges.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        World.Cast(origin, radius, direction, distance, layerMask, hitTriggers);
}
