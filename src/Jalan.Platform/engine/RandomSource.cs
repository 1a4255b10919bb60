using System.Numerics;

namespace Jalan.Platform.Engine;

/// <summary>
/// A seedable random source (xoshiro128**). Integer ranges exclude their maximum; float ranges and
/// <see cref="Value"/> include both ends.
/// </summary>
public sealed class RandomSource
{
    /// <summary>Every runtime starts here, so two runs with the same inputs draw the same numbers.</summary>
    public const int DefaultSeed = 12345;

    private uint s0, s1, s2, s3;

    public RandomSource(int seed = DefaultSeed) => InitState(seed);

    public void InitState(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state, which must never be all zero.
        var x = (ulong)(uint)seed;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint Mix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject keeps every value equally likely.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float between the two bounds, both included (either order).</summary>
    public float Range(float min, float maxInclusive)
    {
        var v = min + (maxInclusive - min) * Value;
        // Rounding in the sum may step one unit past a bound.
        return Math.Clamp(v, Math.Min(min, maxInclusive), Math.Max(min, maxInclusive));
    }

    /// <summary>0 to 1, both included, in steps of 1/(2^24 − 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                var l = p.LengthSquared();
                if (l > 1e-6f) return p / MathF.Sqrt(l);
            }
        }
    }
}
