namespace Volley.Engine.Rendering;

/// <summary>A number of particles (between the two counts) emitted at once, <see cref="Time"/> seconds into a cycle.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}
