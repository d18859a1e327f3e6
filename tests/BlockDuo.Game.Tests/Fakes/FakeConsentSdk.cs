using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>A consent SDK whose answers are scripted; callbacks come at once.</summary>
public sealed class FakeConsentSdk : IConsentSdk
{
    public bool CanRequestAds { get; set; }

    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Unknown;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; set; } = PrivacyOptionsRequirementStatus.NotRequired;

    /// <summary>The error the next update reports, or null.</summary>
    public ConsentError? UpdateError { get; set; }

    /// <summary>What answering the form does: grants ads when true.</summary>
    public bool FormGrantsAds { get; set; } = true;

    public int Updates { get; private set; }

    public int FormsShown { get; private set; }

    public int PrivacyFormsShown { get; private set; }

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        Updates++;
        onUpdated(UpdateError);
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDone)
    {
        FormsShown++;
        CanRequestAds = FormGrantsAds;
        ConsentStatus = ConsentStatus.Obtained;
        onDone(null);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onDone)
    {
        PrivacyFormsShown++;
        onDone(null);
    }

    public void Reset()
    {
        CanRequestAds = false;
        ConsentStatus = ConsentStatus.Unknown;
    }
}
