namespace Dustward.Platform.Randomness;

/// <summary>
/// Xorshift128 generator. World generation replays sequences from saved seeds, so this
/// algorithm, its seeding and the mapping of raw words to ranges must never change.
/// </summary>
public sealed class RandomGenerator : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomGenerator(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // Spread the seed over four words with the classic MT initialisation multiplier,
        // so neighbouring seeds give unrelated sequences and the state is never all zero.
        _s0 = (uint)seed;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
    }

    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("A random state of all zero words never leaves zero.", nameof(value));
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>The next raw 32-bit word.</summary>
    public uint NextUInt()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    public float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;
}
