namespace PamboraMaker.Studio.Horns;

/// <summary>A small seeded noise source (xorshift), so the same seed always gives the same tune.</summary>
internal struct HornRandom(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A seed for a second, independent source: a step of this one, scrambled.</summary>
    public uint NextSeed()
    {
        Next();
        return state * 2654435761u;
    }
}
