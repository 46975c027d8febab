namespace Velmora.Platform.Randomness;

/// <summary>Uniform random numbers; tests inject a seeded one.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float in [0, 1).</summary>
    double NextDouble();
}

/// <summary>The seeded generator: the same seed gives the same sequence everywhere.</summary>
public sealed class SeededRandom : IRandomSource
{
    private Random random;

    public SeededRandom(int seed) { random = new Random(seed); }

    public void Reseed(int seed) => random = new Random(seed);
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    public double NextDouble() => random.NextDouble();
}
