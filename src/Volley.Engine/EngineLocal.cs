namespace Volley.Engine;

/// <summary>
/// A value each engine keeps for itself, made on first use and dropped with its engine: the form for state that
/// would otherwise be a static, so two engines on two threads never share it. Hold one in a static readonly field.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int _slot = GameEngine.NewSlot();
    private readonly Func<T>? _create;

    /// <param name="create">Makes the engine's value on first read; null leaves it unset until <see cref="Set"/>.</param>
    public EngineLocal(Func<T>? create = null) => _create = create;

    /// <summary>The current engine's value, made when missing. Throws when no engine is running.</summary>
    public T Value
    {
        get
        {
            var engine = GameEngine.Current ?? throw GameEngine.NoEngine();
            if (engine.GetSlot(_slot) is T value) return value;
            if (_create is null) throw new InvalidOperationException($"No {typeof(T).Name} was set for this engine.");
            value = _create();
            engine.SetSlot(_slot, value);
            return value;
        }
    }

    /// <summary>The current engine's value without making one; null with no engine or no value.</summary>
    public T? Peek() => GameEngine.Current?.GetSlot(_slot) as T;

    /// <summary>Sets the current engine's value (null forgets it). Does nothing when no engine is running.</summary>
    public void Set(T? value) => GameEngine.Current?.SetSlot(_slot, value);
}
