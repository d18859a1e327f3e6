namespace BlockDuo.Engine.Services;

/// <summary>A uniform random source.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>), for effects.</summary>
    float Range(float min, float max);
}
