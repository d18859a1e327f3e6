/*
 * Checks when Manager asks for ads by driving a loaded block game frame by frame and reading what
 * the fake ad network in _game.Ads has recorded. Time is the game clock, moved by StepSeconds, so
 * waits of 30 s and 60 s run at once and stop when the time scale is 0. Tests of full-screen ads
 * first call Ready or SetRewardedAdReady to get ads loaded, then let enough time pass, then
 * trigger a slot with RunSlot or a button. Callbacks of the ad network are played by the test
 * itself, through Finish on the ad that was shown.
 */
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>When the shared manager asks for banners, full-screen ads and rewarded ads, on the game clock.</summary>
public sealed class AdSchedulingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with its
    /// own scene, clock and ad records.
    /// </summary>
    private readonly BlockGameFixture _game = new BlockGameFixture().LoadIdle();

    private Manager Manager => _game.Manager;

    /// <summary>
    /// Sets the two flags directly instead of starting a game, so no piece or level logic runs. A
    /// banner wait that ends while play is off brings no banner, which is why the banner tests call
    /// it first.
    /// </summary>
    private void PlayGame()
    {
        Manager._isGameOver = false;
        Manager._isGamePlaying = true;
    }

    /// <summary>Makes exactly these full-screen formats ready.</summary>
    private void Ready(params AdFormat[] formats)
    {
        // The fill rules have to be in place before the LoadAd calls below, because those loads
        // are what they apply to. Clearing the set first lets a test call the method again with
        // other formats.
        _game.Ads.Fill = true;
        _game.Ads.Unfilled.Clear();
        // A format that was not asked for goes into Unfilled, so Ready(Interstitial) leaves
        // RewardedInterstitial and Rewarded without an ad.
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.RewardedInterstitial, AdFormat.Rewarded })
        {
            if (!formats.Contains(format)) _game.Ads.Unfilled.Add(format);
        }

        _game.Get<InterstitialAdController>().LoadAd();
        _game.Get<RewardedInterstitialAdController>().LoadAd();
        _game.Get<RewardedAdController>().LoadAd();
    }

    /// <summary>
    /// Starts the slot coroutine directly, without the game event that leads to it, and gives it
    /// two frames to run. Those frames hardly move the clock, so a second call counts as within the
    /// same minute.
    /// </summary>
    private void RunSlot()
    {
        Manager.StartCoroutine(Manager.ReklamOdulluGecisIzleCo());
        _game.Step(2);
    }

    /// <summary>
    /// A wait that ends without play starts over: those ending at 30 s and 60 s find play off, and
    /// the one ending at 90 s is the first to bring a banner.
    /// </summary>
    [Fact]
    public void No_banner_in_the_first_30_s_and_banner_waits_repeat_every_30_s_until_play_is_on()
    {
        Manager.ReklamBannerGoster();
        Assert.Empty(_game.Ads.Banners);
        _game.StepSeconds(60f);
        Assert.Empty(_game.Ads.Banners);

        PlayGame();
        // 29.9375 and 0.0625 are both exact in binary and add up to exactly 30, so the two steps
        // pin the banner to the end of the wait and not a frame earlier.
        _game.StepSeconds(29.9375f);
        Assert.Empty(_game.Ads.Banners);
        _game.StepSeconds(0.0625f);
        var banner = Assert.Single(_game.Ads.Banners);
        Assert.Equal(1, banner.Loads);
        // The banner already exists, so a further request shows that one again and loads nothing
        // new.
        Manager.ReklamBannerGoster();
        Assert.Equal(1, banner.Shows);
    }

    /// <summary>
    /// With banner set to true a banner wait of 30 s follows the check, so the banner is there
    /// after 60 s in all. With false there is none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_readiness_check_loads_every_missing_format_after_30_s_and_may_wait_for_a_banner(bool banner)
    {
        PlayGame();
        _game.Ads.Fill = true;
        // Drops the loads recorded while the scene was set up, so that the list compared below,
        // order included, comes from the check alone.
        _game.Ads.Loads.Clear();
        Manager.StartCoroutine(Manager.ReklamlarHazirmiKontrolEt(banner));
        _game.StepSeconds(29.9375f);
        Assert.Empty(_game.Ads.Loads);
        _game.StepSeconds(0.0625f);
        Assert.Equal([AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.Interstitial], _game.Ads.Loads);
        _game.StepSeconds(30f);
        Assert.Equal(banner ? 1 : 0, _game.Ads.Banners.Count);
    }

    /// <summary>
    /// The clock is past the first 30 s before the panel opens, so only the stopped time scale can
    /// hold the banner back.
    /// </summary>
    [Fact]
    public void The_settings_panel_stops_the_banner_wait_with_the_game_clock()
    {
        PlayGame();
        _game.StepSeconds(31f);
        _game.Ui.SettingsButton();
        Manager.StartCoroutine(Manager.ReklamBannerPlanlaCo());
        // Frames are run by count here, since game time stands still while the panel is open. The
        // wait must not end however many frames pass.
        for (var i = 0; i < 1000; i++) _game.Engine.RunFrame(SceneFixture.FrameTime);
        Assert.Empty(_game.Ads.Banners);
        _game.Ui.Settings_CloseButton();
        _game.StepSeconds(30f);
        Assert.NotEmpty(_game.Ads.Banners);
    }

    /// <summary>
    /// The ads are ready and the time mark is set to now, so the 59 s that have passed are the
    /// reason for the refusal, as the log line confirms.
    /// </summary>
    [Fact]
    public void A_slot_in_the_first_60_s_of_the_scene_shows_nothing()
    {
        Ready(AdFormat.Interstitial, AdFormat.RewardedInterstitial);
        Manager.isRewardedInterstitialAdTime = _game.Now;
        _game.StepSeconds(59f);
        RunSlot();
        Assert.Contains("RewardedInterstitial Time not ok...", _game.InfoLines);
        Assert.DoesNotContain(_game.Ads.Ads, a => a.Shown);
    }

    [Fact]
    public void Slots_more_than_60_s_apart_alternate_the_two_formats()
    {
        Ready(AdFormat.Interstitial, AdFormat.RewardedInterstitial);
        var shown = new List<AdFormat>();
        for (var i = 0; i < 3; i++)
        {
            // One second over the 60 s limit, so each round is allowed a slot whatever the round
            // before has shown.
            _game.StepSeconds(61f);
            // The readiness check between games loads the next ads.
            Ready(AdFormat.Interstitial, AdFormat.RewardedInterstitial);
            // ToList takes a copy before the slot runs. A lazy query would be evaluated
            // afterwards, include the new ad as well and leave Except with nothing.
            var before = _game.Ads.Ads.Where(a => a.Shown).ToList();
            RunSlot();
            shown.Add(Assert.Single(_game.Ads.Ads.Where(a => a.Shown).Except(before)).Format);
            // A slot within the minute shows nothing.
            RunSlot();
            Assert.Equal(i + 1, _game.Ads.Ads.Count(a => a.Shown));
        }

        Assert.Equal([AdFormat.RewardedInterstitial, AdFormat.Interstitial, AdFormat.RewardedInterstitial], shown);
    }

    /// <summary>
    /// The alternation gives way when the other format has no ad: the flag is false after each
    /// slot, so the interstitial's turn is not lost to a format that cannot be shown.
    /// </summary>
    [Fact]
    public void With_only_the_interstitial_ready_every_slot_shows_the_interstitial()
    {
        Ready(AdFormat.Interstitial);
        for (var i = 0; i < 3; i++)
        {
            _game.StepSeconds(61f);
            Ready(AdFormat.Interstitial);
            RunSlot();
            Assert.False(Manager.isRewardedInterstitialWatched);
        }

        Assert.Equal(3, _game.Ads.Shown(AdFormat.Interstitial).Count());
    }

    /// <summary>
    /// A reward set for one ad does not carry over: the pending 3 and 3 become 2 and 5 as soon as
    /// the next slot runs.
    /// </summary>
    [Fact]
    public void Every_slot_resets_the_pending_reward_to_2_bombs_and_5_rotate_coins()
    {
        Manager.ReklamOdulluGecisIzle(3, 3);
        Assert.Equal((3, 3), (Manager.OdulBombCount, Manager.OdulRotateCoinCount));
        RunSlot();
        Assert.Equal((2, 5), (Manager.OdulBombCount, Manager.OdulRotateCoinCount));
    }

    [Fact]
    public void The_bomb_ad_button_asks_for_a_rewarded_ad_and_its_close_brings_play_back()
    {
        _game.SetRewardedAdReady(true);
        PlayGame();
        _game.StepSeconds(61f);
        // A nearly full board, no bomb coin and a loaded rewarded ad are the situation in which
        // CheckBombButton offers the ad button here.
        _game.FillTiles(60);
        Manager.bombCoin = 0;
        Manager.CheckBombButton();
        var ui = _game.Ui;
        Assert.True(ui.bombAdBtn!.GameObject.ActiveSelf);

        _game.Click(ui.bombAdBtn.GetComponent<Image>()!);
        Assert.False(ui.bombAdBtn.GameObject.ActiveSelf);
        Assert.True(ui.bombBtn!.GameObject.ActiveSelf);
        Assert.False(ui.bombBtn.Interactable);
        Assert.Equal(Manager.RewardedAdFromBombButton, Manager.whereFromComeThisRewardedAd);
        var ad = Assert.Single(_game.Ads.Shown(AdFormat.Rewarded));
        // The click itself takes some frames, so the stored time may lie up to 0.2 s behind the
        // current one.
        Assert.InRange(Manager.bombAdButtonClickedTime, _game.Now - 0.2f, _game.Now);

        // Within 10 s of the request the button is not offered again.
        Manager.CheckBombButton();
        Assert.False(ui.bombAdBtn.GameObject.ActiveSelf);

        // Stands for the pause during the ad. Closing it must set the time scale back to 1 even
        // though no reward was earned, or the game would stay frozen.
        _game.Engine.Time.TimeScale = 0f;
        ad.Finish(earned: false);
        Assert.Contains("ReklamOdulluKapatildi çalıştı", _game.InfoLines);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.Equal(0f, Manager.rewardedAdWatchedCounter);
    }

    /// <summary>
    /// Unlike the ad from the bomb button, one closed without a reward here must not restart the
    /// clock: the game is still over and the panel stays up with its offer.
    /// </summary>
    [Fact]
    public void The_game_over_continue_asks_for_a_rewarded_ad_with_origin_0_and_a_refused_ad_leaves_the_panel()
    {
        _game.SetRewardedAdReady(true);
        Manager.OpenGameOverPanel();
        var button = _game.Ui.gameOverPanelAdContButton!;
        Assert.True(button.GameObject.ActiveSelf);
        _game.Step(10);
        _game.Click(button.GetComponent<Image>()!);
        Assert.Equal(Manager.RewardedAdFromGameOver, Manager.whereFromComeThisRewardedAd);
        var ad = Assert.Single(_game.Ads.Shown(AdFormat.Rewarded));
        _game.Engine.Time.TimeScale = 0f;
        ad.Finish(earned: false);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(_game.Ui.gameOverPanel!.ActiveSelf);
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_game_over_panel_runs_a_full_screen_ad_slot()
    {
        // Only one format is ready and 61 s have passed, so the slot started by the close button
        // can show just that ad.
        Ready(AdFormat.RewardedInterstitial);
        _game.StepSeconds(61f);
        Manager.OpenGameOverPanel();
        _game.Step(10);
        _game.ClickNamed(_game.Ui.gameOverPanel!, "Close Button");
        Assert.False(_game.Ui.gameOverPanel!.ActiveSelf);
        Assert.Contains("ReklamOdulluGecisIzleCo() çalıştı..", _game.InfoLines);
        var ad = Assert.Single(_game.Ads.Shown(AdFormat.RewardedInterstitial));
        _game.Engine.Time.TimeScale = 0f;
        ad.Finish(earned: true);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The fake keeps destroyed banners in its list, so a count of 2 means that a second view was
    /// created after the first was destroyed.
    /// </summary>
    [Fact]
    public void A_focus_change_destroys_the_banner_view_and_a_banner_wait_brings_a_new_one()
    {
        PlayGame();
        _game.StepSeconds(31f);
        Manager.ReklamBannerGoster();
        var first = Assert.Single(_game.Ads.Banners);
        _game.Engine.SetApplicationFocus(false);
        Assert.Contains("On Application Paused... hasFocus =False", _game.InfoLines);
        Assert.True(first.Destroyed);
        _game.StepSeconds(30f);
        Assert.Equal(2, _game.Ads.Banners.Count);
    }

    [Fact]
    public void A_banner_click_in_the_block_puzzle_hides_the_banner_until_the_next_show()
    {
        PlayGame();
        _game.StepSeconds(31f);
        Manager.ReklamBannerGoster();
        var banner = Assert.Single(_game.Ads.Banners);
        Manager.ReklamBannerTiklandi();
        Assert.Contains("BannerAd_Clicked", _game.InfoLines);
        Assert.Equal(1, banner.Hides);
        Assert.False(Manager.isBannerAdClicked);
        // The clicked flag is already false again, so this call is not blocked. The first call
        // created the banner without counting as a show, hence 1.
        Manager.ReklamBannerGoster();
        Assert.Equal(1, banner.Shows);
    }
}
