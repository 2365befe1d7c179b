namespace Varid.Engine.Services;

/// <summary>
/// A small, fast generator (xoshiro128**) with a fixed seed: the same seed gives the same game.
/// The real game seeds it from the system's entropy.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private const int ValueSteps = 1 << 24;
    private readonly Func<uint>? _source;
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state.
        var x = (ulong)(uint)seed;
        _s0 = (uint)Next(ref x);
        _s1 = (uint)Next(ref x);
        _s2 = (uint)Next(ref x);
        _s3 = (uint)Next(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;

        static ulong Next(ref ulong z)
        {
            z += 0x9E3779B97F4A7C15UL;
            var r = z;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    /// <summary>Draws raw 32-bit numbers from <paramref name="source"/> instead of the generator (tests pin the mapping).</summary>
    internal SeededRandom(Func<uint> source)
        : this(0) => _source = source;

    // The system's non-cryptographic seed: a cryptographic one would load the TLS library at start
    // for a value that only decides how the game plays.
    public static SeededRandom FromEntropy() => new(Random.Shared.Next(int.MaxValue));

    public float Value => NextBelow(ValueSteps + 1) / (float)ValueSteps;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var span = (uint)(maxExclusive - minInclusive);
        return (int)(minInclusive + NextBelow(span));
    }

    private uint NextBelow(uint bound)
    {
        // Lemire's multiply-shift with rejection: unbiased.
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (uint)(-(int)bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    private uint NextUInt()
    {
        if (_source is not null)
            return _source();
        var result = BitRotate(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));
}
