namespace Engine;

/// <summary>
/// Seedable random draws (xoshiro128**), the same sequence on every platform and .NET version.
/// </summary>
public sealed class Rand
{
    uint s0, s1, s2, s3;

    public Rand(int seed) => Seed(seed);
    public Rand() : this(Environment.TickCount) { }

    public void Seed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint z = (uint)seed;
        s0 = Mix(ref z); s1 = Mix(ref z); s2 = Mix(ref z); s3 = Mix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint z)
    {
        z += 0x9E3779B9u;
        uint x = z;
        x = (x ^ (x >> 16)) * 0x85EBCA6Bu;
        x = (x ^ (x >> 13)) * 0xC2B2AE35u;
        return x ^ (x >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // multiply-shift keeps the draw unbiased enough for games and branch-free
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max] (both ends reachable).</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform float in [0, 1].</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    public bool Chance(float p) => value < p;
}
