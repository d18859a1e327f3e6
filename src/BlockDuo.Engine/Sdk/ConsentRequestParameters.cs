namespace BlockDuo.Engine.Sdk;

/// <summary>Parameters of a consent information update.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>Whether the player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    /// <summary>Whether a debug geography is forced (never, in this game).</summary>
    public bool DebugGeographyEnabled { get; init; }

    /// <summary>Hashed ids of test devices.</summary>
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}
