namespace BlockDuo.Engine.Sdk;

/// <summary>The advertising SDK the ad controllers call. Its callbacks arrive on the main thread.</summary>
public interface IAdvertisingSdk
{
    /// <summary>Whether the app pauses while a full-screen ad covers it (kept for parity; the desktop ignores it).</summary>
    void SetPauseAppOnBackground(bool pause);

    /// <summary>Whether callbacks are raised on the main thread.</summary>
    void SetRaiseAdEventsOnMainThread(bool onMainThread);

    /// <summary>Sets the configuration used by every request.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Initialises the SDK; the callback gets the adapter states, or null on failure.</summary>
    void Initialize(Action<AdInitializationStatus?> onComplete);

    /// <summary>Loads a full-screen ad; the callback gets the ad or an error (or, on a fault, neither).</summary>
    void LoadFullScreenAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);

    /// <summary>Creates a banner view, anchored at the bottom of the screen at full width.</summary>
    IBannerView CreateBannerView(string adUnitId);

    /// <summary>The published test ad unit id of a format.</summary>
    string TestAdUnitId(AdFormat format);
}
