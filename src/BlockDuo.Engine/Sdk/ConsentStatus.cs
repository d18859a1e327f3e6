namespace BlockDuo.Engine.Sdk;

/// <summary>Whether the player's consent is needed and given.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet.</summary>
    Unknown,

    /// <summary>No consent is needed.</summary>
    NotRequired,

    /// <summary>Consent is needed and not yet given.</summary>
    Required,

    /// <summary>The player has answered.</summary>
    Obtained,
}
