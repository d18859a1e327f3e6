namespace BlockDuo.Engine.Services;

/// <summary>A random source that repeats its sequence for the same seed.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    private readonly Random _random;

    /// <summary>Creates the source; the same seed gives the same sequence.</summary>
    public SeededRandomSource(int seed) => _random = new Random(seed);

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <inheritdoc/>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
