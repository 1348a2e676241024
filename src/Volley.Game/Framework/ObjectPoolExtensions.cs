/*
 * Extension methods that forward to the static PoolManager, which holds the idle lists and the
 * record of handed-out instances; nothing is stored here. The usual path is CreatePool, Spawn,
 * then Recycle, which puts the instance back for a later Spawn. CreatePool has to come before
 * Spawn: without a pool, Spawn still makes an instance but keeps no record of it, so Recycle
 * destroys it and the spawned counts and lists miss it.
 */
using System.Numerics;
using Volley.Engine;

namespace Volley.Framework;

/// The pool's operations as calls on the template or the instance itself.
internal static class ObjectPoolExtensions
{
    /// <summary>
    /// Registers an empty pool, which is enough for later spawns to be recorded and reused.
    /// </summary>
    public static void CreatePool(this ObjectTemplate template) => PoolManager.CreatePool(template, 0);

    /// <summary>
    /// Only the first call for a template counts: after CreatePool(), a CreatePool(5) adds nothing.
    /// A size of zero or less leaves the pool empty.
    /// </summary>
    public static void CreatePool(this ObjectTemplate template, int initialPoolSize) =>
        PoolManager.CreatePool(template, initialPoolSize);

    /// <summary>
    /// Position and rotation are local to the parent, and a pooled instance is placed before it is
    /// activated.
    /// </summary>
    public static SceneObject Spawn(this ObjectTemplate template, Transform? parent, Vector3 position, float rotation) =>
        PoolManager.Spawn(template, parent, position, rotation);

    public static SceneObject Spawn(this ObjectTemplate template, Vector3 position, float rotation) =>
        PoolManager.Spawn(template, position, rotation);

    public static SceneObject Spawn(this ObjectTemplate template, Transform? parent, Vector3 position) =>
        PoolManager.Spawn(template, parent, position);

    public static SceneObject Spawn(this ObjectTemplate template, Vector3 position) => PoolManager.Spawn(template, position);

    public static SceneObject Spawn(this ObjectTemplate template, Transform? parent) => PoolManager.Spawn(template, parent);

    public static SceneObject Spawn(this ObjectTemplate template) => PoolManager.Spawn(template);

    /// <summary>
    /// With no T on the object the result is null, though the instance is out; if its template has
    /// a pool, RecycleAll can take it back.
    /// </summary>
    public static T? Spawn<T>(this ObjectTemplate template, Transform? parent, Vector3 position, float rotation) where T : class =>
        PoolManager.Spawn<T>(template, parent, position, rotation);

    public static T? Spawn<T>(this ObjectTemplate template, Vector3 position, float rotation) where T : class =>
        PoolManager.Spawn<T>(template, position, rotation);

    public static T? Spawn<T>(this ObjectTemplate template, Transform? parent, Vector3 position) where T : class =>
        PoolManager.Spawn<T>(template, parent, position);

    public static T? Spawn<T>(this ObjectTemplate template, Vector3 position) where T : class =>
        PoolManager.Spawn<T>(template, position);

    public static T? Spawn<T>(this ObjectTemplate template, Transform? parent) where T : class =>
        PoolManager.Spawn<T>(template, parent);

    public static T? Spawn<T>(this ObjectTemplate template) where T : class => PoolManager.Spawn<T>(template);

    /// <summary>
    /// A second call in a row on the same instance destroys it, since the first removed its record.
    /// </summary>
    public static void Recycle(this SceneObject obj) => PoolManager.Recycle(obj);

    /// <summary>
    /// Takes back the whole object the component sits on; a null or destroyed component is ignored.
    /// </summary>
    public static void Recycle(this Component component) => PoolManager.Recycle(component);

    public static void RecycleAll(this ObjectTemplate template) => PoolManager.RecycleAll(template);

    public static bool IsSpawned(this SceneObject obj) => PoolManager.IsSpawned(obj);

    public static bool IsSpawned(this Component component) => PoolManager.IsSpawned(component);

    public static int CountPooled(this ObjectTemplate template) => PoolManager.CountPooled(template);

    public static int CountPooled<T>(this ObjectTemplate template) where T : class => PoolManager.CountPooled<T>(template);

    /// <summary>
    /// Counts records, so with three out and one destroyed by its owner this gives 3, while
    /// CountSpawned&lt;T&gt; gives at most 2.
    /// </summary>
    public static int CountSpawned(this ObjectTemplate template) => PoolManager.CountSpawned(template);

    public static int CountSpawned<T>(this ObjectTemplate template) where T : class => PoolManager.CountSpawned<T>(template);

    public static List<SceneObject> GetPooled(this ObjectTemplate template, List<SceneObject>? list, bool appendList) =>
        PoolManager.GetPooled(template, list, appendList);

    /// <summary>
    /// Empties the caller's list before filling it; pass true for appendList in the longer overload
    /// to keep its contents.
    /// </summary>
    public static List<SceneObject> GetPooled(this ObjectTemplate template, List<SceneObject>? list) =>
        PoolManager.GetPooled(template, list, false);

    public static List<SceneObject> GetPooled(this ObjectTemplate template) => PoolManager.GetPooled(template, null, false);

    public static List<T> GetPooled<T>(this ObjectTemplate template, List<T>? list, bool appendList) where T : class =>
        PoolManager.GetPooled(template, list, appendList);

    public static List<T> GetPooled<T>(this ObjectTemplate template, List<T>? list) where T : class =>
        PoolManager.GetPooled(template, list, false);

    public static List<T> GetPooled<T>(this ObjectTemplate template) where T : class =>
        PoolManager.GetPooled<T>(template, null, false);

    public static List<SceneObject> GetSpawned(this ObjectTemplate template, List<SceneObject>? list, bool appendList) =>
        PoolManager.GetSpawned(template, list, appendList);

    public static List<SceneObject> GetSpawned(this ObjectTemplate template, List<SceneObject>? list) =>
        PoolManager.GetSpawned(template, list, false);

    public static List<SceneObject> GetSpawned(this ObjectTemplate template) => PoolManager.GetSpawned(template, null, false);

    public static List<T> GetSpawned<T>(this ObjectTemplate template, List<T>? list, bool appendList) where T : class =>
        PoolManager.GetSpawned(template, list, appendList);

    public static List<T> GetSpawned<T>(this ObjectTemplate template, List<T>? list) where T : class =>
        PoolManager.GetSpawned(template, list, false);

    public static List<T> GetSpawned<T>(this ObjectTemplate template) where T : class =>
        PoolManager.GetSpawned<T>(template, null, false);

    public static void DestroyPooled(this ObjectTemplate template) => PoolManager.DestroyPooled(template);

    /// <summary>
    /// Recycles first, because DestroyPooled reaches only idle instances; the emptied pool stays
    /// registered, so later spawns are still recorded.
    /// </summary>
    public static void DestroyAll(this ObjectTemplate template) => PoolManager.DestroyAll(template);
}
