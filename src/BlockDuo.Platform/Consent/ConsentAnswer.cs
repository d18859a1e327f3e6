namespace BlockDuo.Platform.Consent;

/// <summary>The player's answer to the consent form, as kept in the store.</summary>
public enum ConsentAnswer
{
    None = 0,
    Accepted = 1,
    Declined = 2,
}
