namespace Volley.Audio;

/// <summary>Seeded xorshift noise, so the generated files never change between runs.</summary>
internal sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next() => NextUInt() / 2147483648f - 1f;

    public int Below(int n) => (int)(NextUInt() % (uint)n);
}
