namespace Reckon.Numbers;

/// <summary>
/// The one seedable source of every random draw. Integer draws are from [a, b) and give a when
/// b equals a; with b below a they come from (b, a], the range taken from the other side.
/// Float draws include both ends.
/// </summary>
public sealed class RandomSource
{
    private Random rng;

    public RandomSource(int seed) { this.seed = seed; rng = new Random(seed); }

    public int seed { get; private set; }

    public int Range(int a, int b)
    {
        if (b == a) return a;
        if (b > a) return (int)rng.NextInt64(a, b);
        return (int)(a - rng.NextInt64(0, (long)a - b));
    }

    public float Range(float a, float b)
    {
        const int steps = 1 << 24;
        float t = rng.Next(steps + 1) / (float)steps;
        return a + (b - a) * t;
    }

    /// <summary>Uniform in [0, n).</summary>
    public int Next(int n) => n <= 0 ? 0 : rng.Next(n);

    /// <summary>A generator of its own, seeded from this source.</summary>
    public RandomGenerator CreateGenerator() => new(rng.Next());
}

public sealed class RandomGenerator(int seed)
{
    private readonly Random rng = new(seed);
    public int Next(int n) => n <= 0 ? 0 : rng.Next(n);
}
