namespace Zummit.Platform;

/// <summary>The device's uniform random integers.</summary>
public sealed class UniformRandom(int? seed)
{
    private readonly Random random = seed.HasValue ? new Random(seed.Value) : new Random();

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}
