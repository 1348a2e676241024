/*
 * Switches a sign object on at START_QUICKLY and off at STOP_QUICKLY, listening only while this
 * component is enabled.
 */
using Volley.Engine;
using Volley.Framework;

namespace Volley.Effects;

/// Shows its sign while quick mode runs.
internal sealed class QuicklyEffect : Component
{
    public SceneObject? quickly;

    private readonly BusListeners _listeners;

    public QuicklyEffect()
    {
        _listeners = new BusListeners()
            .Add(EventKey.START_QUICKLY, StartQuickly)
            .Add(EventKey.STOP_QUICKLY, StopQuickly);
    }

    /// <summary>
    /// False for a null or destroyed sign, and also when the sign itself is active but a parent is
    /// not.
    /// </summary>
    public bool IsShown => quickly is { IsDestroyed: false, ActiveInHierarchy: true };

    protected override void OnEnable()
    {
        if (quickly is null) EffectLog.MissingOnce("No quick-mode sign");
        _listeners.Listen();
    }

    /// <summary>
    /// Only unsubscribes; the sign stays as it was.
    /// </summary>
    protected override void OnDisable() => _listeners.Stop();

    public void StartQuickly(object? payload)
    {
        quickly?.SetActive(true);
    }

    public void StopQuickly(object? payload)
    {
        quickly?.SetActive(false);
    }
}
