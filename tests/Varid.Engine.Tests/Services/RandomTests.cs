/*
 * Checks two random sources through their public calls. Seeded runs check repeatability, bounds
 * and even spread, while Fed replaces the generator with a fixed list of raw 32-bit draws so that
 * exact results can be worked out by hand. The last test reads scripted numbers first and then
 * compares the source with a SeededRandom of the same seed.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Services;

public class RandomTests
{
    /// <summary>
    /// Hands out the given draws in order. Dequeue throws on an empty queue, so a test fails if
    /// more draws are taken than it lists; unused ones go unnoticed.
    /// </summary>
    private static SeededRandom Fed(params uint[] draws)
    {
        var queue = new Queue<uint>(draws);
        return new SeededRandom(() => queue.Dequeue());
    }

    [Fact]
    public void The_same_seed_gives_the_same_game_and_another_seed_another()
    {
        static List<float> Run(int seed)
        {
            var r = new SeededRandom(seed);
            var list = new List<float>();
            for (var i = 0; i < 200; i++)
                list.Add(i % 2 == 0 ? r.Value : r.Range(0, 1000));
            return list;
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        Assert.NotEqual(Run(0), Run(-1));
    }

    /// <summary>
    /// The expected values fit floor(draw * (2^24 + 1) / 2^32) / 2^24. For 255 the product is just
    /// under 2^32, so the bucket is 0.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(0x8000_0000u, 0.5f)]
    [InlineData(1u, 0f)]
    [InlineData(255u, 0f)]
    [InlineData(0xFFFF_0000u, 16_776_960f / (1 << 24))]
    public void Value_maps_the_raw_draw_onto_both_ends_of_zero_to_one(uint draw, float expected)
    {
        Assert.Equal(expected, Fed(draw).Value);
    }

    [Fact]
    public void Value_rejects_the_draws_that_would_bias_it_and_draws_again()
    {
        // 0 falls in the rejected zone of the 2^24 + 1 buckets; the next draw decides.
        Assert.Equal(1f, Fed(0, uint.MaxValue).Value);
    }

    [Fact]
    public void Value_stays_in_range_and_is_spread_evenly()
    {
        var r = new SeededRandom(3);
        var buckets = new int[10];
        const int n = 200_000;
        for (var i = 0; i < n; i++)
        {
            var v = r.Value;
            Assert.InRange(v, 0f, 1f);
            // A value of exactly 1 would give index 10, so it is counted in the last bucket.
            buckets[Math.Min(9, (int)(v * 10))]++;
        }

        Assert.All(buckets, b => Assert.InRange(b, n / 10 * 0.95, n / 10 * 1.05));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(100, 164)]
    public void Range_stays_in_its_half_open_bounds_and_reaches_every_value(int min, int max)
    {
        var r = new SeededRandom(11);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_range_gives_its_lower_bound(int min, int max)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(uint.MaxValue, 9)]
    [InlineData(0x8000_0001u, 5)]
    [InlineData(1u, 0)]
    public void Range_maps_the_raw_draw_without_bias(uint draw, int expected)
    {
        Assert.Equal(100 + expected, Fed(draw).Range(100, 110));
    }

    [Fact]
    public void The_widest_range_does_not_overflow()
    {
        Assert.Equal(int.MaxValue - 1, Fed(uint.MaxValue).Range(int.MinValue, int.MaxValue));
        // The 1 is there in case the 0 is rejected; either draw maps to int.MinValue.
        Assert.Equal(int.MinValue, Fed(0, 1).Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Scripted_random_plays_its_script_then_falls_back()
    {
        var r = new ScriptedRandom(5).Values(0f, 1f).Ranges(42);
        var fallback = new SeededRandom(5);

        Assert.Equal(0f, r.Value);
        // The scripted 42 comes back as it stands, although it lies outside 0 to 10.
        Assert.Equal(42, r.Range(0, 10));
        Assert.Equal(1f, r.Value);
        Assert.Equal(0, r.ValuesLeft);
        // Equality here also shows that the scripted reads used up none of the fallback's draws.
        Assert.Equal(fallback.Value, r.Value);
        Assert.Equal(fallback.Range(0, 10), r.Range(0, 10));
    }
}
