/*
 * Collects event keys with their handlers through chained Add calls, then subscribes them together
 * in Listen and unsubscribes the same pairs in Stop.
 */
using Volley.Framework;

namespace Volley.Effects;

/// The bus keys one effect component listens to while it is enabled.
internal sealed class EffectListeners
{
    private readonly List<(EventKey Key, Action<object?> Handler)> _entries = new(2);
    private bool _listening;

    /// <summary>
    /// Call before Listen: a pair added while listening is not subscribed until Stop and Listen
    /// have run again.
    /// </summary>
    public EffectListeners Add(EventKey key, Action<object?> handler)
    {
        _entries.Add((key, handler));
        return this;
    }

    public void Listen()
    {
        if (_listening) return;
        _listening = true;
        for (var i = 0; i < _entries.Count; i++) EventDispatcher.Instance.AddListener(_entries[i].Key, _entries[i].Handler);
    }

    public void Stop()
    {
        if (!_listening) return;
        _listening = false;
        for (var i = 0; i < _entries.Count; i++) EventDispatcher.Instance.RemoveListener(_entries[i].Key, _entries[i].Handler);
    }
}
