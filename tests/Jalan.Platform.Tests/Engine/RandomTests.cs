/*
 * Tests the engine's random numbers, both through the static Random, whose state comes from the
 * current runtime, and through RandomSource objects seeded by hand. xUnit builds a new instance
 * for each test, so the HeadlessHost field gives each case a fresh runtime with its random state
 * at the start. The range and shape tests draw many values and check bounds and coverage, while
 * the seed tests compare whole sequences.
 */
using Jalan.Platform.Engine;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Platform.Tests.Engine;

public sealed class RandomTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Integer_ranges_reach_every_value_but_the_maximum(int min, int max)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // InRange has already ruled out strays, so the count alone proves coverage. For -3 and 4
        // it must be 7, the values -3 to 3, and 2000 draws make a miss by chance negligible.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, Random.Range(min, max));
    }

    [Fact]
    public void Float_ranges_include_both_ends()
    {
        // 2^24 steps: a few million draws land on both ends
        var r = new RandomSource(7);
        var sawZero = false;
        var sawOne = false;
        // The cap only bounds a failing run; the loop stops as soon as both ends have been drawn.
        for (var i = 0; i < 100_000_000 && !(sawZero && sawOne); i++)
        {
            var v = r.Value;
            Assert.InRange(v, 0f, 1f);
            sawZero |= v == 0f;
            sawOne |= v == 1f;
        }
        Assert.True(sawZero && sawOne);
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, -1f)]
    public void Float_ranges_stay_within_their_bounds(float a, float b)
    {
        // The last row passes its bounds reversed, 2 and -1, so they are sorted here to -1 and 2
        // before checking.
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        for (var i = 0; i < 10_000; i++)
            Assert.InRange(Random.Range(a, b), lo, hi);
    }

    [Fact]
    public void Seeded_sources_repeat_and_differ_by_seed()
    {
        static int[] Draw(int seed)
        {
            var r = new RandomSource(seed);
            var v = new int[16];
            for (var i = 0; i < v.Length; i++) v[i] = r.Range(0, 1000);
            return v;
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void Every_runtime_starts_from_the_same_seed_and_init_state_reseeds()
    {
        var first = new[] { Random.value, Random.value };
        using (new HeadlessHost())
            Assert.Equal(first, new[] { Random.value, Random.value });

        // Reseeding must rewind the sequence, so the next draw equals the first one taken above,
        // not the third.
        Random.InitState(RandomSource.DefaultSeed);
        Assert.Equal(first[0], Random.value);
    }

    [Fact]
    public void Points_inside_the_unit_sphere_and_circle_stay_inside_and_spread_out()
    {
        var sum = System.Numerics.Vector3.Zero;
        for (var i = 0; i < 5000; i++)
        {
            var p = Random.insideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            Assert.True(Random.insideUnitCircle.LengthSquared() <= 1f);
            Assert.InRange(Random.onUnitSphere.Length(), 0.999f, 1.001f);
            sum += p;
        }
        // For an even spread each axis of the mean has a deviation of about sqrt(0.2 / 5000) =
        // 0.006, so 0.05 leaves ample room for chance yet catches a lopsided distribution.
        Assert.True((sum / 5000).Length() < 0.05f, $"mean {sum / 5000} is off centre");
    }
}
