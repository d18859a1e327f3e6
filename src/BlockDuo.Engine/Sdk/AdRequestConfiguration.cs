namespace BlockDuo.Engine.Sdk;

/// <summary>Settings that apply to every ad request.</summary>
public sealed class AdRequestConfiguration
{
    /// <summary>Whether the requests are to be treated as child-directed; null leaves it unspecified.</summary>
    public bool? TagForChildDirectedTreatment { get; init; }

    /// <summary>The highest content rating allowed ("G", "PG", "T", "MA").</summary>
    public string MaxAdContentRating { get; init; } = "G";

    /// <summary>Devices that always receive test ads.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
