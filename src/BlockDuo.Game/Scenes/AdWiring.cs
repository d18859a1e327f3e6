using BlockDuo.Engine;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// Connects the ad controllers' events of a mode scene to the shared manager's handlers: the banner's
/// opening, and the closing of the rewarded ad, the rewarded interstitial and the interstitial.
/// The earned-reward events belong to the mode's own manager, which connects them itself.
/// </summary>
public static class AdWiring
{
    /// <summary>Wires the scene's controllers (built, not yet awake) to its <see cref="Manager"/>.</summary>
    public static void Wire(Scene scene)
    {
        var manager = scene.FindObjectOfType<Manager>(includeInactive: true) ?? throw new InvalidOperationException("The scene has no Manager.");
        scene.FindObjectOfType<BannerViewController>(includeInactive: true)?.OnBannerAdOpeningEvent.AddListener(manager.ReklamBannerTiklandi);
        scene.FindObjectOfType<RewardedAdController>(includeInactive: true)?.UserClosedRewardAdEvent.AddListener(manager.ReklamOdulluKapatildi);
        scene.FindObjectOfType<RewardedInterstitialAdController>(includeInactive: true)?.UserClosedRewardInterstitialAdEvent.AddListener(manager.ReklamOdulluGecisKapatildi);
        scene.FindObjectOfType<InterstitialAdController>(includeInactive: true)?.UserClosedInterstitialAdEvent.AddListener(manager.ReklamGecisKapatildi);
    }
}
