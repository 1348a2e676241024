/*
 * Keeps, for each key, a table of callbacks filed under identity codes, and invokes a key's table
 * when that key is dispatched. The public add and remove overloads reduce a delegate to its code
 * and end in the two internal methods, so a wrapped handler can be removed through the delegate it
 * was made from.
 */
using Volley.Engine;

namespace Volley.Framework;

/// One keyed registry of listeners. T is the concrete observer, K the key, V the payload.
internal abstract class EventObserver<T, K, V> where T : EventObserver<T, K, V>, new() where K : notnull
{
    /// <summary>
    /// Static fields belong to each closed generic type, so every concrete observer has a registry
    /// of its own.
    /// </summary>
    private static readonly EngineLocal<T> s_instance = new(static () => new T());

    private readonly Dictionary<K, ListenerTable<V>> _observerDictionary = new();

    /// The current engine's registry: listeners of one engine never hear another's events.
    public static T Instance => s_instance.Value;

    public void AddListener(K key, Action<V> callback, bool showDebugLog = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddListener(key, ListenerTable<V>.CodeOf(callback), callback);
    }

    public void AddListener(K key, Action callback, bool showDebugLog = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The wrapper fits a handler without parameters to Action<V>; the code is still the bare
        // handler's, which is what RemoveListener computes.
        AddListener(key, ListenerTable<V>.CodeOf(callback), new PayloadFree(callback).Invoke);
    }

    public void RemoveListener(K key, Action<V> callback, bool showDebugLog = false)
    {
        if (callback is null) return;
        RemoveListener(key, ListenerTable<V>.CodeOf(callback));
    }

    public void RemoveListener(K key, Action callback, bool showDebugLog = false)
    {
        if (callback is null) return;
        RemoveListener(key, ListenerTable<V>.CodeOf(callback));
    }

    public void RemoveListener(K key) => _observerDictionary.Remove(key);

    public void Dispatch(K key, V value, bool showDebugLog = false)
    {
        if (_observerDictionary.TryGetValue(key, out var table))
        {
            table.Invoke(value);
            return;
        }
        // Reached only when the key has no table; one emptied by single removals still counts as
        // found.
        if (showDebugLog)
            Log.Format(LogLevel.Info, "[EventDispatcher{2}] No dispatch to send: (key:{0}, action:{1})", key, value, typeof(K).Name);
    }

    /// Stores a callback under an identity code of the caller's choosing (typed wrappers keep the original's code).
    internal void AddListener(K key, int code, Action<V> callback)
    {
        if (!_observerDictionary.TryGetValue(key, out var table))
        {
            table = new ListenerTable<V>();
            _observerDictionary.Add(key, table);
        }
        table.Set(code, callback);
    }

    internal void RemoveListener(K key, int code)
    {
        if (_observerDictionary.TryGetValue(key, out var table)) table.Remove(code);
    }

    /// <summary>
    /// Gives -1 when the key has no table, and 0 when its listeners were removed one by one, since
    /// that leaves the table in place.
    /// </summary>
    internal int CountListeners(K key) => _observerDictionary.TryGetValue(key, out var table) ? table.Count : -1;

    private sealed class PayloadFree(Action callback)
    {
        public void Invoke(V _) => callback();
    }
}
