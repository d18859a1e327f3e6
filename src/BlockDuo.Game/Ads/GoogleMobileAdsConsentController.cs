using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;

namespace BlockDuo.Game.Ads;

/// <summary>
/// Gathers the player's consent through the consent SDK, shows its forms, and keeps the privacy
/// options button visible exactly when the SDK requires one.
/// </summary>
public sealed class GoogleMobileAdsConsentController : Behaviour
{
    /// <summary>The control that reopens the privacy options; may be absent.</summary>
    public Button _privacyButton = null!;

    /// <summary>Whether ads may be requested.</summary>
    public bool CanRequestAds => Services.Consent.CanRequestAds;

    /// <inheritdoc/>
    protected override void Start() => _privacyButton.GameObject.SetActive(false);

    /// <summary>Updates the consent information and shows the consent form when it is required.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            DebugGeographyEnabled = false,
            TestDeviceHashedIds = Services.Settings.TestDeviceIds,
        };
        Services.Consent.Update(parameters, updateError =>
        {
            UpdatePrivacyButton();
            if (updateError is not null)
            {
                onComplete(updateError.Message);
                return;
            }

            if (Services.Consent.CanRequestAds)
            {
                onComplete(null);
                return;
            }

            Services.Consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                UpdatePrivacyButton();
                onComplete(formError?.Message);
            });
        });
    }

    /// <summary>Shows the privacy options form.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Info("Showing privacy options form.");
        Services.Consent.ShowPrivacyOptionsForm(error =>
        {
            UpdatePrivacyButton();
            onComplete(error?.Message);
        });
    }

    /// <summary>Forgets the stored consent information.</summary>
    public void ResetConsentInformation()
    {
        Services.Consent.Reset();
        UpdatePrivacyButton();
    }

    /// <summary>Shows the privacy button exactly when the SDK requires a privacy options entry point.</summary>
    public void UpdatePrivacyButton()
    {
        var status = Services.Consent.PrivacyOptionsRequirementStatus;
        Log.Info($"ConsentInformation.PrivacyOptionsRequirementStatus = {status}");
        Log.Info($"PrivacyOptionsRequirementStatus.Required = {PrivacyOptionsRequirementStatus.Required}");
        var shown = status == PrivacyOptionsRequirementStatus.Required;
        _privacyButton.GameObject.SetActive(shown);
        Log.Info($" is _privacyButton Shown = {(shown ? "True" : "False")}");
    }
}
