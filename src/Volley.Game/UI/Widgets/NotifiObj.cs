using Volley.Engine;
using Volley.Framework;

namespace Volley.UI.Widgets;

/// A badge on a button that hides itself when its notification kind's name is dispatched on the bus.
public sealed class NotifiObj : Component
{
    public enum NotifiType
    {
        DailyReward = 0,
    }

    public NotifiType type;
    public SceneObject? notifi;

    private string? _key;

    public void SetNotifi(bool active) => notifi?.SetActive(active);

    public void OnDeactiveNotifi() => SetNotifi(false);

    protected override void OnEnable()
    {
        _key = type.ToString();
        EventDispatcher.Instance.AddListener(_key, OnDeactiveNotifi);
    }

    protected override void OnDisable()
    {
        if (_key is not null) EventDispatcher.Instance.RemoveListener(_key, OnDeactiveNotifi);
    }
}
