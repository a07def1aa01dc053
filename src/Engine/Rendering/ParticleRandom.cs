namespace TwinRunner.Engine;

/// <summary>A small seeded generator of the particles' own (xorshift32), kept apart from the game's random ranges.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(long seed)
    {
        // Spread the seed so that neighbouring seeds (creation ids) give unrelated sequences; zero is not a valid state.
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (uint)(z ^ (z >> 31)) | 1u;
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next01()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
