/*
 * Shows a rewarded ad and reports two separate outcomes, the reward being earned and the ad being
 * closed. The base class loads the ad, checks that it can be shown and then calls Show. The reward
 * arrives through the callback given to the ad, while closing arrives through RaiseClosed, so a
 * closed event alone does not prove a reward.
 */
using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Ads;

/// <summary>The rewarded ad of the scene.</summary>
public sealed class RewardedAdController : FullScreenAdController
{
    /// <summary>
    /// The paid text is a format string: 5000 micros in USD logs "Rewarded ad paid 5000 USD.", with
    /// the micros not converted.
    /// </summary>
    private static readonly FullScreenAdTexts s_texts = new(
        "Loading rewarded ad.",
        "Rewarded ad is not ready yet.",
        "Rewarded ad is not ready yet.",
        "Rewarded ad failed to load an ad with error : ",
        "Unexpected error: Rewarded load event fired with null ad and null error.",
        "Rewarded ad loaded with response : ",
        "Rewarded ad paid {0} {1}.",
        "Rewarded ad recorded an impression.",
        "Rewarded ad was clicked.",
        "Rewarded ad full screen content opened.",
        "Rewarded ad full screen content closed.",
        "Rewarded ad failed to open full screen content with error : ",
        "Destroying rewarded ad.");

    /// <summary>Raised when the player watched the ad to its end.</summary>
    public readonly GameEvent UserEarnedRewardAdEvent = new();

    /// <summary>Raised when the player closed the ad.</summary>
    public readonly GameEvent UserClosedRewardAdEvent = new();

    /// <summary>Creates the controller.</summary>
    public RewardedAdController()
        : base(AdFormat.Rewarded, s_texts)
    {
    }

    /// <summary>The loaded ad, or null.</summary>
    public IFullScreenAd? _rewardedAd => HeldAd;

    /// <inheritdoc/>
    protected override void Show(IFullScreenAd ad)
    {
        Log.Info("Showing rewarded ad.");
        // The callback runs when the SDK grants the reward, not when Show returns.
        ad.Show(reward =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            // The event carries no amount or type; those reach only the log line above.
            UserEarnedRewardAdEvent.Invoke();
        });
    }

    /// <inheritdoc/>
    protected override void RaiseClosed() => UserClosedRewardAdEvent.Invoke();
}
