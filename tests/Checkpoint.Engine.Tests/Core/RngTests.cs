/*
 * Checks the random number source: the bounds of whole and fractional draws, repeatable sequences,
 * the form of generated GUIDs and the static Rand view onto the current host. Seeds are fixed, so
 * the statistical checks give the same result on every run and cannot fail by chance.
 */
namespace Checkpoint.Engine.Tests.Core;

public class RngTests
{
    [Theory]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    [InlineData(0, 10)]
    [InlineData(-10, -5)]
    [InlineData(-1, 1)]
    public void Whole_numbers_cover_the_range_without_its_upper_end(int min, int max)
    {
        var rng = new Rng(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(rng.Range(min, max));
        // Comparing sets catches both a missing value and one out of range. For (-3, 2) the draws
        // must be exactly -3, -2, -1, 0 and 1.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-1, -4)]
    public void An_empty_whole_range_gives_its_lower_bound(int min, int max)
    {
        var rng = new Rng(7);
        for (int i = 0; i < 20; i++) Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void The_widest_whole_range_stays_inside_it()
    {
        var rng = new Rng(3);
        // The width of this range, 2^32 - 1, does not fit in an int. Only the upper end needs
        // checking, since every other int is a legal result.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, rng.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(10f, 10.001f)]
    [InlineData(3f, 3f)]
    public void Fractions_stay_inside_both_ends_and_spread_over_the_range(float min, float max)
    {
        var rng = new Rng(11);
        // Start the wrong way round so that the first draw replaces both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = rng.Range(min, max);
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // For the range (3, 3) both sides are 0, so the check still holds.
        Assert.True(hi - lo >= (max - min) * 0.99f, $"draws only spread over [{lo}, {hi}]");
    }

    [Fact]
    public void The_unit_fraction_reaches_both_ends()
    {
        // One outcome in 2^24 + 1 is exactly 0 and one is exactly 1: a long, fixed-seed run meets both.
        var rng = new Rng(5);
        bool zero = false, one = false;
        // Stops as soon as both ends have been seen. The cap is about twelve times 2^24 draws.
        for (int i = 0; i < 200_000_000 && !(zero && one); i++)
        {
            float v = rng.value;
            if (v == 0f) zero = true;
            else if (v == 1f) one = true;
            else if (!(v > 0f && v < 1f)) Assert.Fail($"{v} is outside [0, 1]");
        }
        Assert.True(zero && one, $"saw 0: {zero}, saw 1: {one}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_over()
    {
        // Mixes all kinds of draw, so one that consumed a varying amount of state would upset the
        // rest. "R" keeps the floats exact as text.
        static List<string> Draw(Rng r) => new()
        {
            r.Range(0, 1000).ToString(), r.Range(-5f, 5f).ToString("R"), r.NewGuid(), r.value.ToString("R"), r.Range(-3, 2).ToString(),
        };
        var a = new Rng(42);
        var b = new Rng(42);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new Rng(43)));
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
    }

    [Fact]
    public void Guids_are_36_character_version_4_text_that_parses_and_differs()
    {
        var rng = new Rng(9);
        var seen = new HashSet<string>();
        for (int i = 0; i < 2000; i++)
        {
            var g = rng.NewGuid();
            Assert.Equal(36, g.Length);
            Assert.True(Guid.TryParseExact(g, "D", out var parsed), g);
            // Formatting the parsed value gives lower-case digits, so this also rules out upper
            // case.
            Assert.Equal(g, parsed.ToString("D"));
            // In this layout position 14 holds the version digit and position 19 the variant,
            // which is 8, 9, a or b.
            Assert.Equal('4', g[14]);
            Assert.Contains(g[19], "89ab");
            Assert.True(seen.Add(g), "repeated " + g);
        }
    }

    [Fact]
    public void The_static_view_draws_from_the_current_host()
    {
        var seeded = new Rng(1234);
        var expected = new[] { seeded.Range(0, 100), seeded.Range(0, 100) };
        var host = TestHost.Create(seed: 1234);
        // Matches a separate generator with the same seed from its first draw, so creating the
        // host must not use up any draws.
        Assert.Equal(expected, new[] { Rand.Range(0, 100), Rand.Range(0, 100) });
        Assert.Same(host, GameHost.Current);
    }
}
