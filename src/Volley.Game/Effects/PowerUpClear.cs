/*
 * Restarts a particle burst on each ATTACK_ALL_SQUARE event; the handler is registered in the
 * constructor but subscribed only between OnEnable and OnDisable.
 */
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Effects;

/// A particle burst when the strike on all squares fires.
internal sealed class PowerUpClear : Component
{
    public ParticleSystem? effect;

    private readonly BusListeners _listeners;

    public PowerUpClear()
    {
        _listeners = new BusListeners().Add(EventKey.ATTACK_ALL_SQUARE, OnAttack);
    }

    protected override void OnEnable()
    {
        if (effect is null) EffectLog.MissingOnce("No particle effect for the strike on all squares");
        _listeners.Listen();
    }

    protected override void OnDisable() => _listeners.Stop();

    public void OnAttack(object? payload)
    {
        if (effect is null) return;
        // Stopping first lets a second strike restart a burst that is still playing.
        effect.Stop();
        effect.Play();
    }
}
