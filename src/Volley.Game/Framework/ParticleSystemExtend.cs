using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Framework;

internal static class ParticleSystemExtend
{
    /// Moves the effect to <paramref name="position"/>, stops its emission and plays it again from the start,
    /// children included; particles already out finish on their own.
    public static void PlayAt(this ParticleSystem particle, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(particle);
        particle.Transform.Position = position;
        particle.Stop(withChildren: true);
        particle.Play(withChildren: true);
    }
}
