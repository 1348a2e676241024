using System.Runtime.CompilerServices;

namespace Volley.Framework;

/// The listeners of one key, in the order they were stored, with a reusable snapshot for dispatch.
internal sealed class ListenerTable<V>
{
    private readonly List<int> _codes = new();
    private readonly List<Action<V>> _callbacks = new();
    private Action<V>[] _snapshot = Array.Empty<Action<V>>();
    private int _snapshotCount;
    private bool _dirty;
    private int _dispatchDepth;

    public int Count => _codes.Count;

    public void Set(int code, Action<V> callback)
    {
        var index = _codes.IndexOf(code);
        if (index >= 0)
        {
            _callbacks[index] = callback;
        }
        else
        {
            _codes.Add(code);
            _callbacks.Add(callback);
        }
        _dirty = true;
    }

    public void Remove(int code)
    {
        var index = _codes.IndexOf(code);
        if (index < 0) return;
        _codes.RemoveAt(index);
        _callbacks.RemoveAt(index);
        _dirty = true;
    }

    public void Invoke(V value)
    {
        if (_dirty) Refresh();
        // hold our own reference: a nested dispatch after a change gets a fresh array, never this one
        var snapshot = _snapshot;
        var count = _snapshotCount;
        _dispatchDepth++;
        try
        {
            for (var i = 0; i < count; i++) snapshot[i](value);
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    private void Refresh()
    {
        var count = _callbacks.Count;
        if (_dispatchDepth > 0 || _snapshot.Length < count)
            _snapshot = new Action<V>[Math.Max(count, _snapshot.Length)];
        _callbacks.CopyTo(_snapshot);
        Array.Clear(_snapshot, count, _snapshot.Length - count);
        _snapshotCount = count;
        _dirty = false;
    }

    /// Equal for two delegates made separately from the same receiver and method.
    public static int CodeOf(Delegate callback) =>
        callback.Method.GetHashCode() ^ RuntimeHelpers.GetHashCode(callback.Target);
}
