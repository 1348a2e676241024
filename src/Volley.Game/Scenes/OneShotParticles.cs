using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Scenes;

/// The set-up every flash and spark spray of the play scene shares: it waits until it is played, bursts once and
/// fades out; each caller sets the look that is its own.
internal static class OneShotParticles
{
    public static ParticleSystem Burst(SceneObject obj, float duration, int sortingOrder)
    {
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Duration = duration;
        particles.EndColor = new Color(1, 1, 1, 0);
        particles.SortingOrder = sortingOrder;
        return particles;
    }

    /// One particle that stays where it is played and changes size as it fades: the light of a flash.
    public static ParticleSystem Light(SceneObject obj, float duration, int sortingOrder, Sprite sprite, float lifetime,
        float startSize, float endSize)
    {
        var light = Burst(obj, duration, sortingOrder);
        light.StartLifetime = lifetime;
        light.StartSpeed = 0f;
        light.StartSize = startSize;
        light.EndSize = endSize;
        light.Sprite = sprite;
        light.Bursts.Add(new ParticleBurst(0f, 1));
        return light;
    }
}
