namespace Velmora.Engine.Tests;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void IntRangeExcludesTheTopAndReachesEveryOtherValue(int min, int max)
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void AnEmptyIntRangeGivesItsMinimum(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1e6f, 1e6f + 64f)]
    [InlineData(5f, 2f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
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
    public void FloatRangeCanGiveBothEnds()
    {
        // The draw has 2^24 + 1 even steps; over many draws from a small seed set both ends appear.
        var sawMin = false;
        var sawMax = false;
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
    public void InsideUnitSphereStaysInsideAndFillsEveryOctant()
    {
        var random = new GameRandom(5);
        var octants = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var p = random.InsideUnitSphere();
            Assert.True(p.Length <= 1f + 1e-6f);
            octants.Add((p.x > 0 ? 1 : 0) | (p.y > 0 ? 2 : 0) | (p.z > 0 ? 4 : 0));
        }
        Assert.Equal(8, octants.Count);
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndReseedStartsOver()
    {
        static List<float> Draws(GameRandom r) => [r.Range(0, 100), r.Range(0f, 1f), r.InsideUnitSphere().x, r.value];
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draws(a);
        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(new GameRandom(43)));
        a.Reseed(42);
        Assert.Equal(first, Draws(a));
    }

    [Fact]
    public void AnEngineSeedMakesItsRandomRepeatable()
    {
        Assert.Equal(new GameEngine(seed: 9).random.Range(0, 1_000_000), new GameEngine(seed: 9).random.Range(0, 1_000_000));
    }
}
