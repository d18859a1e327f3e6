/*
 * Checks the ad controllers, the SDK start-up and the consent flow against the fixture's fake ad
 * and consent services. Scene sets how the ad service answers, loads the game scene and returns
 * the fixture, from which a test fetches the controller it needs. The tests then play the SDK's
 * part by finishing, paying for or completing ads, and read counters, events and log lines. Log
 * texts are compared as written, Turkish ones included, so a change of wording in a controller
 * breaks them.
 */
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Ads;

public sealed class AdControllerTests
{
    /// <summary>
    /// With fill a load yields an ad, without it the load fails. With defer a load stays pending
    /// until CompletePendingLoads. Both are set before the scene loads, so they also hold for ads
    /// requested during loading.
    /// </summary>
    private static BlockGameFixture Scene(bool fill = true, bool defer = false)
    {
        var f = new BlockGameFixture();
        f.Ads.Fill = fill;
        f.Ads.Defer = defer;
        return f.Load();
    }

    [Fact]
    public void A_never_loaded_ad_is_not_ready_and_every_question_starts_a_load()
    {
        var f = Scene(defer: true);
        var rewarded = f.Get<RewardedAdController>();

        Assert.False(rewarded.IsAdReady());
        // The second question comes while the first load is still pending and starts another one,
        // hence the two loads and two errors expected below.
        Assert.False(rewarded.IsAdReady());

        Assert.Equal(2, f.Ads.Loads.Count(l => l == AdFormat.Rewarded));
        Assert.Equal(2, f.Log.At(LogLevel.Error).Count(l => l == "Rewarded ad is not ready yet."));
        f.Ads.CompletePendingLoads();
        Assert.True(rewarded.IsAdReady());
        Assert.Contains(f.InfoLines, l => l.StartsWith("Rewarded ad loaded with response : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_ad_rewards_when_watched_to_the_end_and_is_not_ready_after_closing()
    {
        var f = Scene();
        var rewarded = f.Get<RewardedAdController>();
        var earned = 0;
        var closed = 0;
        // Both events are counted, since an ad watched to the end must raise each of them exactly
        // once; the skipped ad in the next test raises just the closing one.
        rewarded.UserEarnedRewardAdEvent.AddListener(() => earned++);
        rewarded.UserClosedRewardAdEvent.AddListener(() => closed++);
        rewarded.LoadAd();

        rewarded.ShowAd();
        var ad = f.Ads.Ads.Last();
        ad.Finish(earned: true);

        Assert.Equal((1, 1), (earned, closed));
        Assert.Contains("Showing rewarded ad.", f.InfoLines);
        Assert.Contains("Rewarded ad granted a reward: 1 coins", f.InfoLines);
        Assert.Contains("Rewarded ad full screen content closed.", f.InfoLines);
        // Asking for readiness itself starts a load. Deferred, that load cannot finish during the
        // question, so the answer is about the ad already used.
        f.Ads.Defer = true;
        Assert.False(rewarded.IsAdReady());
    }

    [Fact]
    public void A_skipped_rewarded_interstitial_closes_without_a_reward()
    {
        var f = Scene();
        var controller = f.Get<RewardedInterstitialAdController>();
        var earned = 0;
        var closed = 0;
        controller.UserEarnedRewardInterstitialAdEvent.AddListener(() => earned++);
        controller.UserClosedRewardInterstitialAdEvent.AddListener(() => closed++);
        controller.LoadAd();

        // The ad was loaded just before, so this shows it; without a ready ad there would be none
        // to finish.
        controller.ShowAd();
        f.Ads.Ads.Last().Finish(earned: false);

        Assert.Equal((0, 1), (earned, closed));
        Assert.Contains("Rewarded Interstitial ad full screen content closed.", f.InfoLines);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_ready_logs_and_loads_instead()
    {
        var f = Scene(fill: false);
        var interstitial = f.Get<InterstitialAdController>();

        // Nothing was loaded and the service has no ad to give, so one call leaves three traces:
        // the refusal, the start of a load and that load's failure.
        interstitial.ShowAd();

        Assert.Contains("Interstitial ad is not ready yet.", f.Log.At(LogLevel.Error));
        Assert.Contains("Loading interstitial ad.", f.InfoLines);
        Assert.Contains(f.Log.At(LogLevel.Error), l => l.StartsWith("Interstitial ad failed to load an ad with error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Test_mode_loads_with_the_test_unit_and_paid_events_write_the_mediation_line()
    {
        // Built by hand instead of through Scene because the test mode must be set before the
        // scene loads.
        var f = new BlockGameFixture();
        f.Settings.AdTestMode = true;
        f.Ads.Fill = true;
        f.Load();
        var interstitial = f.Get<InterstitialAdController>();

        interstitial.LoadAd();
        // The paid event belongs to the loaded ad and needs no showing. The ad carries no response
        // info, so the controller writes the warning checked below next to the amount.
        f.Ads.Ads.Last().Pay();

        Assert.Equal("test-Interstitial", f.Ads.AdUnitIds.Last());
        Assert.Contains("Interstitial ad paid 1200 USD.", f.InfoLines);
        Assert.Contains("ResponseInfo null döndü.", f.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_banner_loads_on_its_first_show_and_shows_again_after_hiding_without_a_new_load()
    {
        var f = Scene();
        var banner = f.Get<BannerViewController>();

        // With no banner view yet, the first call creates and loads one without a separate Show,
        // hence one load and no shows.
        banner.ShowAd();
        var view = Assert.Single(f.Ads.Banners);
        Assert.Equal((1, 0), (view.Loads, view.Shows));
        Assert.Contains("BannerAd Bulunamadı Tekrar yükleniyor..", f.InfoLines);

        banner.HideAd();
        // The hidden view is kept, so this call shows it again and the load count stays at 1.
        banner.ShowAd();
        Assert.Equal((1, 1, 1), (view.Loads, view.Hides, view.Shows));

        banner.DestroyAd();
        Assert.True(view.Destroyed);
        // The controller must let go of the destroyed view; with no view left, the next ShowAd
        // takes the loading path again.
        Assert.Null(banner._bannerView);
    }

    [Fact]
    public void The_sdk_is_initialised_once_per_app_run_and_again_only_after_a_failure()
    {
        var f = Scene();
        var controller = f.Get<GoogleMobileAdsController>();
        // A null result stands for a failed initialisation. The failure must not be remembered as
        // done, or the second call below would be skipped.
        f.Ads.InitializationResult = null;

        controller.InitializeGoogleMobileAds();
        Assert.Contains("Google Mobile Ads initialization failed.", f.Log.At(LogLevel.Error));
        f.Ads.InitializationResult = new AdInitializationStatus(new Dictionary<string, string> { ["House"] = "Ready" });
        controller.InitializeGoogleMobileAds();
        // This third call comes after a success and must not reach the SDK: one failed and one
        // successful attempt make the 2.
        controller.InitializeGoogleMobileAds();
        Assert.Equal(2, f.Ads.Initializations);
        Assert.Contains("Adapter House is Ready", f.InfoLines);

        // A new scene of the same run finds the SDK initialised.
        f.Load();
        // The reload brings a new scene, so the knowledge that the SDK is ready has to outlive the
        // controller's scene.
        f.Get<GoogleMobileAdsController>().InitializeGoogleMobileAds();
        Assert.Equal(2, f.Ads.Initializations);
    }

    [Fact]
    public void During_a_tutorial_the_start_up_routine_only_waits()
    {
        var f = Scene();
        f.Consent.CanRequestAds = true;
        f.Get<Manager>()._isTutorialActive = true;

        // Eleven seconds are twice the 5.5 in which the next test sees the routine finish, so the
        // zero counts come from the tutorial and not from too short a wait.
        f.StepSeconds(11f);
        Assert.Equal(0, f.Consent.Updates);
        Assert.Null(f.Ads.Configuration);

        // The flag is lowered while the scene runs, so the routine must look at it repeatedly. One
        // check at the start would leave it waiting or let it through too early.
        f.Get<Manager>()._isTutorialActive = false;
        f.StepSeconds(5f);
        Assert.Equal(1, f.Consent.Updates);
        Assert.Equal("MA", f.Ads.Configuration!.MaxAdContentRating);
        Assert.False(f.Ads.Configuration.TagForChildDirectedTreatment);
        Assert.Contains("Google Mobile Ads gathering consent.", f.InfoLines);
        Assert.Equal(1, f.Ads.Initializations);
    }

    [Fact]
    public void Consent_that_needs_the_form_initialises_ads_once_the_player_answers()
    {
        var f = Scene();
        // Ads may not be requested yet, so the routine has to show the form first. The fake
        // service answers it, and initialisation follows within the same 5.5 seconds.
        f.Consent.CanRequestAds = false;

        f.StepSeconds(5.5f);

        Assert.Equal(1, f.Consent.FormsShown);
        Assert.Contains("Google Mobile Ads consent updated: Obtained", f.InfoLines);
        Assert.Equal(1, f.Ads.Initializations);
    }

    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true)]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, false)]
    [InlineData(PrivacyOptionsRequirementStatus.Unknown, false)]
    public void The_privacy_button_is_visible_only_when_the_options_are_required(PrivacyOptionsRequirementStatus status, bool shown)
    {
        var f = Scene();
        var consent = f.Get<GoogleMobileAdsConsentController>();
        var button = f.Scene.CreateObject("Privacy").AddComponent<Button>();
        // The controller acts on the button held in this field, so the test supplies one of its
        // own, and no consent update is needed.
        consent._privacyButton = button;
        f.Consent.PrivacyOptionsRequirementStatus = status;

        consent.UpdatePrivacyButton();

        Assert.Equal(shown, button.GameObject.ActiveSelf);
        // The line is written for the hidden case too, and its leading space is part of the text.
        Assert.Contains($" is _privacyButton Shown = {(shown ? "True" : "False")}", f.InfoLines);
    }
}
