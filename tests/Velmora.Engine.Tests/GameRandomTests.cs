/*
 * Checks the ranges, the repeatability and the spread of GameRandom. Seeds are fixed, so a test
 * that passes keeps passing as long as the sequence of draws stays the same.
 */
namespace Velmora.Engine.Tests;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Int_range_excludes_the_top_and_reaches_every_other_value(int min, int max)
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Each draw was inside the range, so a full count means that no value was missed: -5 to 5
        // has ten, from -5 to 4.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void An_empty_int_range_gives_its_minimum(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    /// <summary>
    /// The ends may come reversed, as in 5 to 2. Near one million floats lie 0.0625 apart, so there
    /// rounding could push a result past an end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1e6f, 1e6f + 64f)]
    [InlineData(5f, 2f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        var random = new GameRandom(11);
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
        }
    }

    [Fact]
    public void Float_range_can_give_both_ends()
    {
        // The draw has 2^24 + 1 even steps; over many draws from a small seed set both ends appear.
        var sawMin = false;
        var sawMax = false;
        // Both flags carry over from seed to seed, and the loops stop once both are set; the worst
        // case is 64 million draws.
        for (var seed = 0; seed < 64 && !(sawMin && sawMax); seed++)
        {
            var random = new GameRandom(seed);
            for (var i = 0; i < 1_000_000 && !(sawMin && sawMax); i++)
            {
                var v = random.value;
                sawMin |= v == 0f;
                sawMax |= v == 1f;
            }
        }
        Assert.True(sawMin && sawMax);
    }

    [Fact]
    public void Inside_unit_sphere_stays_inside_and_fills_every_octant()
    {
        var random = new GameRandom(5);
        var octants = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var p = random.InsideUnitSphere();
            // The small tolerance allows for float rounding in the length.
            Assert.True(p.Length <= 1f + 1e-6f);
            // One bit per axis numbers the octants 0 to 7: positive x and z with negative y give 1
            // + 4 = 5.
            octants.Add((p.x > 0 ? 1 : 0) | (p.y > 0 ? 2 : 0) | (p.z > 0 ? 4 : 0));
        }
        Assert.Equal(8, octants.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseed_starts_over()
    {
        // Mixes the kinds of draw, so the lists match only if each kind uses up the generator in
        // the same way. The order is part of the comparison.
        static List<float> Draws(GameRandom r) => [r.Range(0, 100), r.Range(0f, 1f), r.InsideUnitSphere().x, r.value];
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draws(a);
        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(new GameRandom(43)));
        // The generator has already moved on by four calls, so matching the first list shows that
        // its state was really reset.
        a.Reseed(42);
        Assert.Equal(first, Draws(a));
    }

    [Fact]
    public void An_engine_seed_makes_its_random_repeatable()
    {
        Assert.Equal(new GameEngine(seed: 9).random.Range(0, 1_000_000), new GameEngine(seed: 9).random.Range(0, 1_000_000));
    }
}
