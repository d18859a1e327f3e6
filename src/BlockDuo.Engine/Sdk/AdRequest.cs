namespace BlockDuo.Engine.Sdk;

/// <summary>One request for an ad, with its keyword set.</summary>
public sealed class AdRequest
{
    /// <summary>Keywords that describe the content next to the ad.</summary>
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}
