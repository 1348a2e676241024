using Volley.Engine;
using Volley.Framework;

namespace Volley.Effects;

/// The bus keys one effect component listens to while it is enabled. The bus outlives engines (tests, the level
/// lab and the benchmarks make many per process): a listener left behind by an engine that is gone takes itself
/// off at its first call instead of acting on the running engine's scene.
internal sealed class EffectListeners
{
    private readonly List<(EventKey Key, Action<object?> Handler)> _entries = new(2);
    private GameEngine? _engine;
    private bool _listening;

    public EffectListeners Add(EventKey key, Action<object?> handler)
    {
        _entries.Add((key, handler));
        return this;
    }

    public void Listen()
    {
        _engine = GameEngine.Current;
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

    /// True, and no longer listening, when the engine that enabled the component is not the running one.
    public bool Stale()
    {
        if (ReferenceEquals(_engine, GameEngine.Current)) return false;
        Stop();
        return true;
    }
}
