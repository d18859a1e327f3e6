namespace BlockDuo.Engine.Sdk;

/// <summary>The advertising formats.</summary>
public enum AdFormat
{
    /// <summary>A thin strip at the bottom of the screen.</summary>
    Banner,

    /// <summary>A full-screen ad between moments of play.</summary>
    Interstitial,

    /// <summary>A full-screen ad that grants a reward when watched to the end.</summary>
    Rewarded,

    /// <summary>A full-screen ad shown at a natural break that grants a reward when watched to the end.</summary>
    RewardedInterstitial,
}
