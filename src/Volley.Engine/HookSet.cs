using System.Collections.Concurrent;
using System.Reflection;
using Volley.Engine.Physics;

namespace Volley.Engine;

internal enum HookKind { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

/// <summary>The physics hooks a component type may override.</summary>
[Flags]
internal enum PhysicsHooks { None = 0, ContactEnter = 1, ContactStay = 2, ContactExit = 4, TriggerEnter = 8, TriggerExit = 16 }

/// <summary>
/// Which per-frame and physics hooks a component type overrides, so the loop and the physics' event delivery skip
/// the empty ones (a volley's hits reach every component of both objects: most of them have nothing to do).
/// </summary>
internal readonly record struct HookSet(bool Update, bool FixedUpdate, bool LateUpdate, PhysicsHooks Physics)
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, "Update"),
        Overrides(t, "FixedUpdate"),
        Overrides(t, "LateUpdate"),
        (Overrides(t, "OnContactEnter", typeof(Contact2D)) ? PhysicsHooks.ContactEnter : 0)
        | (Overrides(t, "OnContactStay", typeof(Contact2D)) ? PhysicsHooks.ContactStay : 0)
        | (Overrides(t, "OnContactExit", typeof(Contact2D)) ? PhysicsHooks.ContactExit : 0)
        | (Overrides(t, "OnTriggerEnter", typeof(Collider2D)) ? PhysicsHooks.TriggerEnter : 0)
        | (Overrides(t, "OnTriggerExit", typeof(Collider2D)) ? PhysicsHooks.TriggerExit : 0)));

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
