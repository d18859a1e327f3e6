/*
 * Shows a rewarded interstitial ad and raises one event for the reward and another for closing.
 * Loading, the readiness check and the SDK callbacks are handled by the base class, which calls
 * Show with a showable ad and RaiseClosed once its content closes. The reward takes its own path,
 * through the callback passed to the ad.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Ads;

/// <summary>The rewarded interstitial ad of the scene.</summary>
public sealed class RewardedInterstitialAdController : FullScreenAdController
{
    /// <summary>
    /// The texts ending in " : " are prefixes to which the base class appends the error or
    /// response. The two not-ready texts differ in the case of one letter, which tells a failed
    /// IsAdReady from a failed ShowAd.
    /// </summary>
    private static readonly FullScreenAdTexts s_texts = new(
        "Loading rewarded interstitial ad.",
        "Rewarded Interstitial ad is not ready yet.",
        "Rewarded interstitial ad is not ready yet.",
        "Rewarded interstitial ad failed to load an ad with error : ",
        "Unexpected error: Rewarded interstitial load event fired with null ad and null error.",
        "Rewarded interstitial ad loaded with response : ",
        "Rewarded interstitial ad paid {0} {1}.",
        "Rewarded interstitial ad recorded an impression.",
        "Rewarded interstitial ad was clicked.",
        "Rewarded interstitial ad full screen content opened.",
        "Rewarded Interstitial ad full screen content closed.",
        "Rewarded interstitial ad failed to open full screen content with error : ",
        "Destroying rewarded interstitial ad.");

    /// <summary>Raised when the player watched the ad to its end.</summary>
    public readonly GameEvent UserEarnedRewardInterstitialAdEvent = new();

    /// <summary>Raised when the player closed the ad.</summary>
    public readonly GameEvent UserClosedRewardInterstitialAdEvent = new();

    /// <summary>Creates the controller.</summary>
    public RewardedInterstitialAdController()
        : base(AdFormat.RewardedInterstitial, s_texts)
    {
    }

    /// <summary>The loaded ad, or null.</summary>
    public IFullScreenAd? _rewardedInterstitialAd => HeldAd;

    /// <inheritdoc/>
    protected override void Show(IFullScreenAd ad) => ad.Show(reward =>
    {
        Log.Info($"Rewarded interstitial ad rewarded : {reward.Amount}");
        // Listeners get no amount from this event, so they must take the size of the reward from
        // elsewhere.
        UserEarnedRewardInterstitialAdEvent.Invoke();
    });

    /// <inheritdoc/>
    protected override void RaiseClosed() => UserClosedRewardInterstitialAdEvent.Invoke();
}
