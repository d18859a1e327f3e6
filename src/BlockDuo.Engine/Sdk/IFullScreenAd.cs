namespace BlockDuo.Engine.Sdk;

/// <summary>A loaded full-screen ad (interstitial, rewarded or rewarded interstitial).</summary>
public interface IFullScreenAd
{
    /// <summary>The ad earned money.</summary>
    event Action<AdValue>? Paid;

    /// <summary>An impression was recorded.</summary>
    event Action? ImpressionRecorded;

    /// <summary>The player clicked the ad.</summary>
    event Action? Clicked;

    /// <summary>The ad covers the screen.</summary>
    event Action? FullScreenContentOpened;

    /// <summary>The player closed the ad.</summary>
    event Action? FullScreenContentClosed;

    /// <summary>The ad could not be shown.</summary>
    event Action<AdError>? FullScreenContentFailed;

    /// <summary>The format of the ad.</summary>
    AdFormat Format { get; }

    /// <summary>Whether the ad can still be shown (a shown ad cannot be shown again).</summary>
    bool CanShowAd();

    /// <summary>Shows the ad; rewarded formats call <paramref name="onReward"/> when watched to the end.</summary>
    void Show(Action<AdReward>? onReward);

    /// <summary>Releases the ad.</summary>
    void Destroy();

    /// <summary>Facts about the response, or null when unknown.</summary>
    AdResponseInfo? GetResponseInfo();
}
