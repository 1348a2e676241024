namespace Volley.Framework;

/// <summary>
/// The bus subscriptions a component holds together: built once, then <see cref="Listen"/> adds them all and
/// <see cref="Stop"/> removes them all, in the hooks the component chooses. A subscription here is the same as one
/// made by hand with the same handler (a hand-written RemoveListener finds it), and neither call allocates: the
/// wrappers a payload-free or typed handler needs are made when it is added.
/// </summary>
internal sealed class BusListeners
{
    private readonly List<Entry> _entries = new(4);

    public BusListeners Add(EventKey key, Action<object?> handler) => Add((int)key, handler);

    public BusListeners Add(EventKey key, Action handler) => Add((int)key, handler);

    public BusListeners Add(int key, Action<object?> handler) =>
        Keep(new Entry<IntEventObserver, int, object?>(key, Code(handler), handler));

    public BusListeners Add(int key, Action handler) =>
        Keep(new Entry<IntEventObserver, int, object?>(key, Code(handler), _ => handler()));

    public BusListeners Add(string key, Action<object?> handler) =>
        Keep(new Entry<StringEventObserver, string, object?>(key, Code(handler), handler));

    public BusListeners Add(string key, Action handler) =>
        Keep(new Entry<StringEventObserver, string, object?>(key, Code(handler), _ => handler()));

    /// A typed listener, keyed by T's class.
    public BusListeners Add<T>(Action<T?> handler) where T : EventParams =>
        Keep(new Entry<ParamsEventObserver, Type, EventParams?>(typeof(T), Code(handler), value => handler((T?)value)));

    public BusListeners Add<T>(Action handler) where T : EventParams =>
        Keep(new Entry<ParamsEventObserver, Type, EventParams?>(typeof(T), Code(handler), _ => handler()));

    /// Adds every subscription to the current engine's bus (again is harmless: a handler is stored once).
    public void Listen()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Listen();
    }

    /// Removes every subscription from the current engine's bus.
    public void Stop()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Stop();
    }

    private BusListeners Keep(Entry entry)
    {
        _entries.Add(entry);
        return this;
    }

    private static int Code(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return ListenerTable<object?>.CodeOf(handler);
    }

    private abstract class Entry
    {
        public abstract void Listen();
        public abstract void Stop();
    }

    /// One handler under one key of one observer; the code is the handler's own, as a hand-made subscription's is.
    private sealed class Entry<O, K, V>(K key, int code, Action<V> callback) : Entry
        where O : EventObserver<O, K, V>, new() where K : notnull
    {
        public override void Listen() => EventObserver<O, K, V>.Instance.AddListener(key, code, callback);

        public override void Stop() => EventObserver<O, K, V>.Instance.RemoveListener(key, code);
    }
}
