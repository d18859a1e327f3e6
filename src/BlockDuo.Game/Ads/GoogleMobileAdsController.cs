using System.Collections;
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Timing;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Ads;

/// <summary>
/// Configures the advertising SDK 5 s after the scene starts (once no tutorial runs), has consent
/// gathered, and initialises the SDK once consent allows ads. The SDK is initialised once per app run:
/// the state lives in <see cref="AdsInitialization"/>, which outlives scene changes.
/// </summary>
public sealed class GoogleMobileAdsController : Behaviour
{
    private static readonly WaitForSeconds s_startDelay = new(5f);

    /// <summary>The scene's consent controller.</summary>
    public GoogleMobileAdsConsentController _consentController = null!;

    /// <summary>The scene's shared manager.</summary>
    public Manager _manager = null!;

    /// <summary>The app-run state of the SDK's initialisation (shared by every scene of the run).</summary>
    public AdsInitialization _initialization = null!;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _consentController = Require<GoogleMobileAdsConsentController>();
        _manager = Require<Manager>();
        _initialization = Engine.GetAppRunState<AdsInitialization>();
    }

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(InitializeGoogleMobileAdsCo());

    /// <summary>Waits 5 s, then configures the SDK and gathers consent; during a tutorial it waits again.</summary>
    public IEnumerator InitializeGoogleMobileAdsCo()
    {
        yield return s_startDelay;
        if (_manager._isTutorialActive)
        {
            StartCoroutine(InitializeGoogleMobileAdsCo());
            yield break;
        }

        var sdk = Services.Advertising;
        sdk.SetPauseAppOnBackground(true);
        sdk.SetRaiseAdEventsOnMainThread(true);
        sdk.SetRequestConfiguration(new AdRequestConfiguration
        {
            TagForChildDirectedTreatment = false,
            MaxAdContentRating = "MA",
            TestDeviceIds = Services.Settings.TestDeviceIds,
        });
        if (_consentController.CanRequestAds) InitializeGoogleMobileAds();
        InitializeGoogleMobileAdsConsent();
    }

    /// <summary>Initialises the SDK unless that is under way or done in this app run.</summary>
    public void InitializeGoogleMobileAds()
    {
        if (_initialization._isInitialized.HasValue) return;
        _initialization._isInitialized = false;
        Log.Info("Google Mobile Ads Initializing.");
        Services.Advertising.Initialize(status =>
        {
            if (status is null)
            {
                Log.Error("Google Mobile Ads initialization failed.");
                _initialization._isInitialized = null;
                return;
            }

            foreach (var (name, state) in status.AdapterStates) Log.Info($"Adapter {name} is {state}");
            Log.Info("Google Mobile Ads initialization complete.");
            _initialization._isInitialized = true;
        });
    }

    /// <summary>Gathers consent, then initialises the SDK if ads may be requested.</summary>
    public void InitializeGoogleMobileAdsConsent()
    {
        Log.Info("Google Mobile Ads gathering consent.");
        _consentController.GatherConsent(error =>
        {
            if (error is not null) Log.Error($"Failed to gather consent with error: {error}");
            else Log.Info($"Google Mobile Ads consent updated: {Services.Consent.ConsentStatus}");
            if (_consentController.CanRequestAds) InitializeGoogleMobileAds();
        });
    }

    /// <summary>Opens the privacy options form (bound to a control of the settings panel).</summary>
    public void OpenPrivacyOptions() => _consentController.ShowPrivacyOptionsForm(error =>
    {
        if (error is not null) Log.Error($"Failed to show consent privacy form with error: {error}");
        else Log.Info("Privacy form opened successfully.");
    });
}
