using Volley.Engine;
using Volley.Framework;

namespace Volley.UI.Widgets;

/// A badge on a button that hides itself when its notification kind's name is dispatched on the bus.
internal sealed class NotifiObj : Component
{
    public enum NotifiType
    {
        DailyReward = 0,
    }

    public NotifiType type;
    public SceneObject? notifi;

    private string? _key;
    private BusListeners? _listeners;

    public void SetNotifi(bool active) => notifi?.SetActive(active);

    public void OnDeactiveNotifi() => SetNotifi(false);

    protected override void OnEnable()
    {
        // the kind may have changed while disabled: the key is its name at the time
        var key = type.ToString();
        if (_listeners is null || _key != key)
        {
            _key = key;
            _listeners = new BusListeners().Add(key, OnDeactiveNotifi);
        }
        _listeners.Listen();
    }

    protected override void OnDisable() => _listeners?.Stop();
}
