using Volley.Engine;

namespace Volley.Framework;

/// A component remembered in a static. It reads as null once the component is destroyed or its engine is no
/// longer the running one (statics outlive an engine; the tests and the level lab make a new one per run).
internal struct SceneRecord<T> where T : Component
{
    private T? _value;
    private GameEngine? _engine;

    public T? Get()
    {
        if (_value is null) return null;
        if (_value.IsDestroyed || !ReferenceEquals(_engine, GameEngine.Current)) Clear();
        return _value;
    }

    public void Set(T? value)
    {
        _value = value;
        _engine = value is null ? null : GameEngine.Current;
    }

    public readonly bool Holds(Component c) => ReferenceEquals(_value, c);

    public void Clear()
    {
        _value = null;
        _engine = null;
    }
}
