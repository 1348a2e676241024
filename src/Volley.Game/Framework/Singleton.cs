using Volley.Engine;

namespace Volley.Framework;

/// Lazily created instance of a plain class, one per engine: it lives as long as the engine that made it.
internal abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly EngineLocal<T> s_instance = new(static () =>
    {
        var made = new T();
        made.Initialize();
        return made;
    });

    protected bool initialized;

    public static T Instance => s_instance.Value;

    public virtual void Initialize()
    {
        if (!initialized) initialized = true;
    }
}
