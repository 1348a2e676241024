/*
 * Puts the bus's integer, string and typed channels behind one object, which keeps no listeners
 * itself: each call goes on to the observer that holds the registry for its kind of key. A
 * listener hears a dispatch only when both use the same channel and an equal key. Typed calls use
 * the class T as the key and need a wrapper, because the typed observer stores handlers that take
 * EventParams rather than T.
 */
namespace Volley.Framework;

/// The current engine's event bus: a facade over the integer, string and typed-parameter observers.
/// An EventKey travels as its integer value on the integer channel.
internal sealed class EventDispatcher : Singleton<EventDispatcher>
{
    /// <summary>
    /// Looked up on each call instead of being cached, so a call reaches the registry of the engine
    /// current at that moment.
    /// </summary>
    private static IntEventObserver Ints => IntEventObserver.Instance;
    private static StringEventObserver Strings => StringEventObserver.Instance;
    private static ParamsEventObserver Params => ParamsEventObserver.Instance;

    // EventKey

    public void Dispatch(EventKey key, object? value = null) => Ints.Dispatch((int)key, value, false);

    public void AddListener(EventKey key, Action<object?> callback, bool showDebugLog = false) =>
        Ints.AddListener((int)key, callback, showDebugLog);

    public void AddListener(EventKey key, Action callback, bool showDebugLog = false) =>
        Ints.AddListener((int)key, callback, showDebugLog);

    public void RemoveListener(EventKey key, Action<object?> callback, bool showDebugLog = false) =>
        Ints.RemoveListener((int)key, callback, showDebugLog);

    public void RemoveListener(EventKey key, Action callback, bool showDebugLog = false) =>
        Ints.RemoveListener((int)key, callback, showDebugLog);

    /// <summary>
    /// Clears the key for everyone, including handlers added under the plain integer of the same
    /// value, since both share one registry.
    /// </summary>
    public void RemoveListener(EventKey key) => Ints.RemoveListener((int)key);

    // integer keys

    public void Dispatch(int key, object? value, bool showDebugLog) => Ints.Dispatch(key, value, showDebugLog);

    public void AddListener(int key, Action<object?> callback, bool showDebugLog = false) =>
        Ints.AddListener(key, callback, showDebugLog);

    public void AddListener(int key, Action callback, bool showDebugLog = false) =>
        Ints.AddListener(key, callback, showDebugLog);

    public void RemoveListener(int key, Action<object?> callback, bool showDebugLog = false) =>
        Ints.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(int key, Action callback, bool showDebugLog = false) =>
        Ints.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(int key) => Ints.RemoveListener(key);

    // string keys

    public void Dispatch(string key, object? value, bool showDebugLog) => Strings.Dispatch(key, value, showDebugLog);

    public void AddListener(string key, Action<object?> callback, bool showDebugLog = false) =>
        Strings.AddListener(key, callback, showDebugLog);

    public void AddListener(string key, Action callback, bool showDebugLog = false) =>
        Strings.AddListener(key, callback, showDebugLog);

    public void RemoveListener(string key, Action<object?> callback, bool showDebugLog = false) =>
        Strings.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(string key, Action callback, bool showDebugLog = false) =>
        Strings.RemoveListener(key, callback, showDebugLog);

    public void RemoveListener(string key) => Strings.RemoveListener(key);

    // typed parameters, keyed by T's class

    public void Dispatch<T>() where T : EventParams => Params.Dispatch(typeof(T), null, false);

    /// <summary>
    /// The key is the compile-time T, not the value's runtime class: a derived object held in a
    /// variable of its base type reaches the base type's listeners only.
    /// </summary>
    public void Dispatch<T>(T value) where T : EventParams => Params.Dispatch(typeof(T), value, false);

    public void AddListener<T>(Action<T?> callback, bool showDebugLog = false) where T : EventParams
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The code comes from the caller's callback, not from the wrapper. Each call makes a new
        // wrapper, so a code taken from it could not be worked out again when the callback is
        // removed.
        Params.AddListener(typeof(T), ListenerTable<EventParams?>.CodeOf(callback), new Typed<T>(callback).Invoke);
    }

    public void AddListener<T>(Action callback, bool showDebugLog = false) where T : EventParams =>
        Params.AddListener(typeof(T), callback, showDebugLog);

    public void RemoveListener<T>(Action<T?> callback, bool showDebugLog = false) where T : EventParams
    {
        if (callback is null) return;
        // Recomputes the code AddListener stored, so no wrapper is needed to find the entry.
        Params.RemoveListener(typeof(T), ListenerTable<EventParams?>.CodeOf(callback));
    }

    public void RemoveListener<T>(Action callback, bool showDebugLog = false) where T : EventParams =>
        Params.RemoveListener(typeof(T), callback, showDebugLog);

    public void RemoveListener<T>() where T : EventParams => Params.RemoveListener(typeof(T));

    private sealed class Typed<T>(Action<T?> callback) where T : EventParams
    {
        /// <summary>
        /// The cast holds because Dispatch&lt;T&gt; files a value under the same T its listeners
        /// registered with; the null sent by the valueless Dispatch passes through it.
        /// </summary>
        public void Invoke(EventParams? value) => callback((T?)value);
    }
}
