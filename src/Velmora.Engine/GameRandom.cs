namespace Velmora.Engine;

/// <summary>The game's one random source. Seeded runs repeat draw for draw.</summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom() => rng = new Random();

    public GameRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included (in [max, min] when given the other way round).</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps so that both ends can be drawn.
        const int steps = 1 << 24;
        var k = rng.Next(steps + 1);
        var r = min + ((max - min) * (k / (float)steps));
        // Rounding in the sum may step just past an end; the ends are the limits.
        return max >= min ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);

    /// <summary>A uniformly drawn point inside the unit sphere.</summary>
    public Vec3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if ((p.x * p.x) + (p.y * p.y) + (p.z * p.z) <= 1f)
            {
                return p;
            }
        }
    }
}
