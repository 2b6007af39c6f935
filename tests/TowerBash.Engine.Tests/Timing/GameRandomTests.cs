/*
 * Pins down the random generator in two ways: by properties that should hold for many draws, and
 * by exact values for known seeds. The property tests cover bounds, spread, empty ranges and
 * repeatability. The exact ones fix both the raw 32-bit output and how Range maps it to integers,
 * so a change to either breaks them even if the draws still look random. Seeds are constants
 * throughout, which makes each result repeatable.
 */
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Timing;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-10, -5)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Draws_stay_within_min_inclusive_and_max_exclusive(int min, int maxExclusive)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // Widened to long before subtracting, since int.MaxValue minus int.MinValue doesn't fit in
        // an int.
        long span = (long)maxExclusive - min;
        // Only short ranges can be expected to show every value in 2000 draws: -3 to 4 has a span
        // of 7, so exactly seven distinct values must turn up.
        if (span <= 10)
        {
            Assert.Contains(min, seen);
            Assert.Equal(span, seen.Count);
        }
    }

    [Fact]
    public void The_full_range_reaches_both_signs()
    {
        var random = new GameRandom(3);
        var draws = Enumerable.Range(0, 200).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToList();
        Assert.Contains(draws, v => v < 0);
        Assert.Contains(draws, v => v > 0);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_range_gives_its_minimum(int min, int maxExclusive)
    {
        // A maximum equal to or below the minimum neither throws nor swaps the bounds: (5, 3)
        // gives 5.
        Assert.Equal(min, new GameRandom(1).Range(min, maxExclusive));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        var a = new GameRandom(12345);
        var b = new GameRandom(12345);
        // A seed just one higher must already lead to a different sequence.
        var c = new GameRandom(12346);
        var fromA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        var fromB = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToList();
        var fromC = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToList();

        Assert.Equal(fromA, fromB);
        Assert.NotEqual(fromA, fromC);

        a.Reseed(12345);
        // The generator has already given 50 draws, so matching fromA shows that Reseed resets the
        // whole state and doesn't mix the seed into it.
        Assert.Equal(fromA, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));
    }

    [Fact]
    public void Seed_zero_still_gives_a_varied_sequence()
    {
        // A xoshiro state of all zeros would give zero for ever, so seed 0 must not reach the
        // state unmixed.
        var random = new GameRandom(0);
        Assert.True(Enumerable.Range(0, 20).Select(_ => random.Range(0, 100)).Distinct().Count() > 5);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 7)]
    [InlineData(99, 25)]
    public void Draws_are_roughly_uniform(long seed, int buckets)
    {
        var random = new GameRandom(seed);
        const int draws = 5000;
        var counts = new int[buckets];
        for (int i = 0; i < draws; i++) counts[random.Range(0, buckets)]++;

        double expected = (double)draws / buckets;
        // Sums the squared distance from an even share, scaled by that share. With 10 buckets the
        // share is 500 and the limit below is 9 + 6 * sqrt(18), about 34.5.
        double chiSquare = counts.Sum(n => (n - expected) * (n - expected) / expected);
        // Far above the 0.1% critical value for these degrees of freedom would mean a biased source.
        double limit = buckets - 1 + 6 * Math.Sqrt(2.0 * (buckets - 1));
        Assert.True(chiSquare < limit, $"chi-square {chiSquare:F1} over {buckets} buckets");
    }

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(10f, 20f)]
    [InlineData(-8f, -6f)]
    public void Float_draws_stay_within_their_bounds_and_cover_the_whole_span(float min, float max)
    {
        var random = new GameRandom(5);
        // Starts the extremes the wrong way round so that the first draw replaces both.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(random.NextFloat(), 0f, 1f);
            float v = random.Range(min, max);
            Assert.InRange(v, min, max);
            (low, high) = (MathF.Min(low, v), MathF.Max(high, v));
        }
        float span = max - min;
        // Both ends must be approached within one hundredth of the span: for -2 to 3, a draw below
        // -1.95 and one above 2.95.
        Assert.True(low < min + 0.01f * span && high > max - 0.01f * span, $"draws from {low} to {high}");
    }

    // xoshiro128** seeded through SplitMix64, worked out from the published algorithms outside this
    // code: replays and layouts rest on these exact draws.
    [Theory]
    [InlineData(0L, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(42L, new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 })]
    [InlineData(-7L, new uint[] { 2770651774, 585381616, 711422325 })]
    public void The_generator_gives_the_known_answers_of_its_algorithm(long seed, uint[] expected)
    {
        var random = new GameRandom(seed);
        // The expected array only sets how many draws are taken; its values are ignored in the
        // lambda, so cases may differ in length.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()));
    }

    [Theory]
    [InlineData(0, 10, new[] { 4, 9, 0, 5, 6, 5, 6, 5 })]
    [InlineData(-5, 5, new[] { -1, 4, -5, 0, 1, 0, 1, 0 })]
    public void Integer_draws_map_the_generator_by_multiply_and_shift(int min, int maxExclusive, int[] expected)
    {
        var random = new GameRandom(42);
        // Each result is min + (draw * span >> 32). The first draw for seed 42 is 1776835114;
        // times 10 and shifted it gives 4, or -1 when min is -5.
        Assert.Equal(expected, expected.Select(_ => random.Range(min, maxExclusive)));
    }
}
