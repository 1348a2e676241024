using System.Collections.Concurrent;
using System.Reflection;

namespace Volley.Engine;

internal enum HookKind { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

/// <summary>Which per-frame hooks a component type overrides, so the loop skips the empty ones.</summary>
internal readonly record struct HookSet(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, "Update"),
        Overrides(t, "FixedUpdate"),
        Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
