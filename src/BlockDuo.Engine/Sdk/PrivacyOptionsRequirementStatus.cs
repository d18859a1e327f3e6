namespace BlockDuo.Engine.Sdk;

/// <summary>Whether the app must offer a way to reopen the privacy options.</summary>
public enum PrivacyOptionsRequirementStatus
{
    /// <summary>Not known yet.</summary>
    Unknown,

    /// <summary>No privacy options entry point is needed.</summary>
    NotRequired,

    /// <summary>The app must show a privacy options entry point.</summary>
    Required,
}
