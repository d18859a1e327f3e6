/*
 * Shows an interstitial ad and raises an event when the player closes it. The base class loads and
 * holds the ad, and its ShowAd calls Show only when that ad reports it can be shown. The SDK's
 * closed callback comes back through RaiseClosed.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Ads;

/// <summary>The interstitial ad of the scene.</summary>
public sealed class InterstitialAdController : FullScreenAdController
{
    /// <summary>
    /// Arguments are matched by position to FullScreenAdTexts, so swapping two strings still
    /// compiles but mislabels the log. The field is static because the constructor passes it to
    /// base.
    /// </summary>
    private static readonly FullScreenAdTexts s_texts = new(
        "Loading interstitial ad.",
        "Interstitial ad is not ready yet.",
        "Interstitial ad is not ready yet.",
        "Interstitial ad failed to load an ad with error : ",
        "Unexpected error: Interstitial load event fired with null ad and null error.",
        "Interstitial ad loaded with response : ",
        "Interstitial ad paid {0} {1}.",
        "Interstitial ad recorded an impression.",
        "Interstitial ad was clicked.",
        "Interstitial ad full screen content opened.",
        "Interstitial ad full screen content closed.",
        "Interstitial ad failed to open full screen content with error : ",
        "Destroying interstitial ad.");

    /// <summary>Raised when the player closed the interstitial.</summary>
    public readonly GameEvent UserClosedInterstitialAdEvent = new();

    /// <summary>Creates the controller.</summary>
    public InterstitialAdController()
        : base(AdFormat.Interstitial, s_texts)
    {
    }

    /// <summary>The loaded ad, or null.</summary>
    public IFullScreenAd? _interstitialAd => HeldAd;

    /// <inheritdoc/>
    protected override void Show(IFullScreenAd ad)
    {
        // An interstitial grants no reward, so no callback is passed.
        ad.Show(null);
        Log.Info("Showing interstitial ad.");
    }

    /// <inheritdoc/>
    protected override void RaiseClosed() => UserClosedInterstitialAdEvent.Invoke();
}
