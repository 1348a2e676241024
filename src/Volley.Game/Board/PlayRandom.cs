using Volley.Engine;

namespace Volley.Board;

/// The random numbers that decide play (a ball kicked loose), apart from the engine's, which the looks share: the
/// debris and colours of a run draw from the engine's as they please, so only this stream's state has to be kept
/// for a turn to replay the same after a restart. One per engine, seeded from the engine's seed.
internal sealed class PlayRandom
{
    private static readonly EngineLocal<PlayRandom> s_current = new(static () => new PlayRandom(Seeded()));

    private ulong _state;

    public PlayRandom(ulong state) => _state = state;

    public static PlayRandom Current => s_current.Value;

    /// Where the stream stands; setting it makes the next draws those that followed it.
    public ulong State
    {
        get => _state;
        set => _state = value;
    }

    /// A uniform number in [0, 1).
    public float NextSingle()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        // 24 bits: every value a float holds exactly below 1
        return (z >> 40) * (1f / (1 << 24));
    }

    private static ulong Seeded()
    {
        var seed = GameEngine.Current?.Options.Seed ?? EngineOptions.DefaultSeed;
        return 0x5EED_0000_0000_0000UL ^ (uint)seed;
    }
}
