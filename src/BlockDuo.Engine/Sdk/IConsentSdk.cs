namespace BlockDuo.Engine.Sdk;

/// <summary>The consent (user messaging) SDK. Its callbacks arrive on the main thread.</summary>
public interface IConsentSdk
{
    /// <summary>Whether ads may be requested now.</summary>
    bool CanRequestAds { get; }

    /// <summary>The consent status.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Whether a privacy options entry point is required.</summary>
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Refreshes the consent information; the callback gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated);

    /// <summary>Shows the consent form when consent is required; the callback gets an error or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDone);

    /// <summary>Shows the privacy options form; the callback gets an error or null.</summary>
    void ShowPrivacyOptionsForm(Action<ConsentError?> onDone);

    /// <summary>Forgets the stored consent information.</summary>
    void Reset();
}
