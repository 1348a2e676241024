using Volley.Engine;

namespace Volley.Framework;

/// A component remembered for the current engine, the form of a scene singleton's "instance". It reads as null once
/// the component is destroyed, and each engine has its own.
internal sealed class SceneRecord<T> where T : Component
{
    private readonly EngineLocal<T> _value = new();

    public T? Get()
    {
        var value = _value.Peek();
        if (value is null || !value.IsDestroyed) return value;
        _value.Set(null);
        return null;
    }

    public void Set(T? value) => _value.Set(value);

    public bool Holds(Component c) => ReferenceEquals(_value.Peek(), c);

    public void Clear() => _value.Set(null);
}
