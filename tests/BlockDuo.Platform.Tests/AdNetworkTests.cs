/*
 * Drives a LocalAdNetwork through a PlatformHarness, from the load request to the closed ad. A
 * test gets a fresh harness and network from Create, registers callbacks, then advances time with
 * Run or Frame, because the network answers on later frames and not inside the call that asked.
 * What the player would see is checked through Find, TextOf and Click on the overlay, and what the
 * game would hear through the recorded events. The waits are tied to the settings in Create: loads
 * take 1.0 second and a full-screen ad counts down from 3, so changing those numbers means
 * changing the Run durations too.
 */
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Ads;

namespace BlockDuo.Platform.Tests;

public sealed class AdNetworkTests
{
    private const string InterstitialUnit = "app-interstitial-1";
    private const string RewardedUnit = "app-rewarded-1";
    private const string BannerUnit = "app-banner-1";

    /// <summary>
    /// The defaults give a network that fills each valid request outside test mode. The scene
    /// matters because the house ad picks its content by the running scene, and banner strips
    /// belong to a scene.
    /// </summary>
    private static (PlatformHarness Harness, LocalAdNetwork Ads) Create(double fillRate = 1, bool testMode = false, string scene = "BlockGame")
    {
        var settings = new GameSettings
        {
            AdFillRate = fillRate,
            AdTestMode = testMode,
            AdLoadDelaySeconds = 1.0,
            HouseAdSeconds = 3.0,
            AdUnitIds = { ["Interstitial"] = InterstitialUnit, ["Rewarded"] = RewardedUnit, ["Banner"] = BannerUnit },
        };
        // The network shares the harness's engine, random source and style, so harness.Run moves
        // its timers and the harness's seed decides its fill draws.
        var harness = new PlatformHarness(settings, scene);
        return (harness, new LocalAdNetwork(harness.Engine, settings, harness.Random, harness.Style));
    }

    /// <summary>
    /// Runs 1.2 seconds, just past the 1.0 second load delay, and returns the ad the callback
    /// stored. The error argument is dropped, so a refused load surfaces as the exception; use this
    /// only for requests that should fill.
    /// </summary>
    private static IFullScreenAd LoadNow(PlatformHarness harness, LocalAdNetwork ads, AdFormat format, string unit)
    {
        IFullScreenAd? loaded = null;
        ads.LoadFullScreenAd(format, unit, new AdRequest(), (ad, _) => loaded = ad);
        harness.Run(1.2);
        return loaded ?? throw new InvalidOperationException("The ad did not load.");
    }

    [Fact]
    public void Load_completes_after_its_real_time_delay_even_while_the_game_is_paused()
    {
        var (harness, ads) = Create();
        // A time scale of 0 stops scaled game time. The load still has to finish, which holds only
        // if its delay counts real time.
        harness.Engine.Time.TimeScale = 0f;
        IFullScreenAd? loaded = null;
        var calls = 0;
        ads.LoadFullScreenAd(AdFormat.Interstitial, InterstitialUnit, new AdRequest(), (ad, _) =>
        {
            loaded = ad;
            calls++;
        });

        Assert.Equal(0, calls);
        // 0.9 seconds is short of the 1.0 second delay and the further 0.2 passes it, so the pair
        // brackets the delay. Counting calls also catches a callback that is raised twice.
        harness.Run(0.9);
        Assert.Equal(0, calls);
        harness.Run(0.2);
        Assert.Equal(1, calls);
        Assert.NotNull(loaded);
        Assert.True(loaded.CanShowAd());
        Assert.Equal(AdFormat.Interstitial, loaded.Format);
    }

    /// <summary>
    /// An expected error of -1 means the ad should load. With a fill rate of 0, test mode or the
    /// test unit id still gets an ad, while the configured unit gets no fill. With a fill rate of
    /// 1, an id is refused when it is unknown, empty or configured for another format, as with the
    /// rewarded unit in this interstitial request.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, InterstitialUnit, AdErrorCodes.NoFill)]
    [InlineData(0.0, true, InterstitialUnit, -1)]
    [InlineData(0.0, false, "blockduo-test-interstitial", -1)]
    [InlineData(1.0, false, InterstitialUnit, -1)]
    [InlineData(1.0, false, RewardedUnit, AdErrorCodes.InvalidRequest)]
    [InlineData(1.0, false, "somebody-elses-unit", AdErrorCodes.InvalidRequest)]
    [InlineData(1.0, false, "", AdErrorCodes.InvalidRequest)]
    public void Fill_rate_test_mode_and_ad_unit_ids_decide_the_answer(double fillRate, bool testMode, string unit, int expectedError)
    {
        var (harness, ads) = Create(fillRate, testMode);
        IFullScreenAd? loaded = null;
        AdError? error = null;
        ads.LoadFullScreenAd(AdFormat.Interstitial, unit, new AdRequest(), (ad, e) => (loaded, error) = (ad, e));
        harness.Run(1.2);

        if (expectedError < 0)
        {
            Assert.NotNull(loaded);
            Assert.Null(error);
        }
        else
        {
            Assert.Null(loaded);
            Assert.Equal(expectedError, error?.Code);
        }

        if (expectedError == AdErrorCodes.NoFill) Assert.Equal("No fill.", error?.Message);
    }

    [Fact]
    public void A_partial_fill_rate_repeats_under_the_same_seed()
    {
        static string Outcomes()
        {
            var (harness, ads) = Create(fillRate: 0.5);
            var outcomes = new char[24];
            for (var i = 0; i < outcomes.Length; i++)
            {
                // The callbacks run later, inside harness.Run, when the loop variable has already
                // reached 24. The copy keeps each callback writing to its own slot instead of past
                // the end of the array.
                var index = i;
                ads.LoadFullScreenAd(AdFormat.Rewarded, RewardedUnit, new AdRequest(), (ad, _) => outcomes[index] = ad is null ? '-' : '+');
            }

            harness.Run(1.2);
            return new string(outcomes);
        }

        var first = Outcomes();
        // Equal strings need both harnesses to start from the same random state and the network to
        // draw in the same order. The two checks that follow rule out a rate of 0.5 being treated
        // as all or nothing, which would also repeat.
        Assert.Equal(first, Outcomes());
        Assert.Contains('+', first);
        Assert.Contains('-', first);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_ad_grants_its_reward_only_when_watched_to_the_end(bool watchToEnd, bool rewarded)
    {
        var (harness, ads) = Create();
        var ad = LoadNow(harness, ads, AdFormat.Rewarded, RewardedUnit);
        var events = new List<string>();
        ad.FullScreenContentOpened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        ad.FullScreenContentClosed += () => events.Add("closed");

        ad.Show(r => events.Add($"reward {r.Amount} {r.Type}"));
        // Show takes over the screen at once, but its events wait for the next frame, so a caller
        // can finish its own work after Show before any handler runs.
        Assert.Empty(events);
        Assert.True(harness.Engine.IsOverlayModal);
        harness.Frame();
        Assert.Equal(["opened", "impression", "paid 12500 USD"], events);
        Assert.Null(harness.Find("CloseButton"));
        Assert.Equal("Reward in 3", harness.TextOf("Countdown"));

        if (watchToEnd)
        {
            // Once the 3 seconds are over, the skip button has given way to the close button.
            // Leaving through it raises the reward before the close, so a close handler can
            // already rely on the reward. Skipping after 1 second raises the close alone.
            harness.Run(3.0);
            Assert.Null(harness.Find("SkipButton"));
            harness.Click("CloseButton");
        }
        else
        {
            harness.Run(1.0);
            harness.Click("SkipButton");
        }

        string[] expected = rewarded
            ? ["opened", "impression", "paid 12500 USD", "reward 1 coins", "closed"]
            : ["opened", "impression", "paid 12500 USD", "closed"];
        Assert.Equal(expected, events);
        Assert.False(harness.Engine.IsOverlayModal);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_real_time_countdown_and_cannot_be_shown_twice()
    {
        var (harness, ads) = Create();
        var ad = LoadNow(harness, ads, AdFormat.Interstitial, InterstitialUnit);
        var closed = 0;
        AdError? failed = null;
        ad.FullScreenContentClosed += () => closed++;
        ad.FullScreenContentFailed += e => failed = e;
        harness.Engine.Time.TimeScale = 0f;

        ad.Show(null);
        Assert.False(ad.CanShowAd());
        Assert.Null(harness.Find("SkipButton"));
        // After 1.1 of the 3 seconds, 1.9 remain and the label rounds up to 2. The next 2.0
        // seconds bring the total to 3.1, past the countdown, though game time is stopped
        // throughout.
        harness.Run(1.1);
        Assert.Equal("Close in 2", harness.TextOf("Countdown"));
        Assert.Null(harness.Find("CloseButton"));
        harness.Run(2.0);
        harness.Click("CloseButton");
        Assert.Equal(1, closed);

        // The second Show reports its failure on the following frame, not during the call. It
        // neither blocks the screen nor raises another close.
        ad.Show(null);
        Assert.Null(failed);
        harness.Frame();
        Assert.Equal(AdErrorCodes.CannotShow, failed?.Code);
        Assert.False(harness.Engine.IsOverlayModal);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData("BlockGame", "en", "Slide Puzzle", "Close in 3")]
    [InlineData("SlidePuzzle", "en", "Block Puzzle", "Close in 3")]
    [InlineData("SlidePuzzle", "de", "Block-Puzzle", "Schließen in 3")]
    [InlineData("BlockGame", "fr", "Puzzle coulissant", "Fermer dans 3")]
    [InlineData("BlockGame", "tr", "Kaydırmalı Bulmaca", "3 saniye sonra kapatabilirsin")]
    public void The_house_ad_promotes_the_other_mode_in_the_selected_language(string scene, string locale, string title, string countdown)
    {
        var (harness, ads) = Create(scene: scene);
        harness.Localization.Select(locale);
        var ad = LoadNow(harness, ads, AdFormat.Interstitial, InterstitialUnit);
        // The texts are read with no frame in between, so Show itself must fill them in. The
        // Turkish row puts the number first, which means the countdown has to be a whole
        // translated sentence with a slot, not a prefix followed by a number.
        ad.Show(null);
        Assert.Equal(title, harness.TextOf("Title"));
        Assert.Equal(countdown, harness.TextOf("Countdown"));
    }

    [Fact]
    public void Destroying_a_showing_ad_leaves_the_screen_to_the_player_and_still_reports_the_close()
    {
        var (harness, ads) = Create();
        var ad = LoadNow(harness, ads, AdFormat.Interstitial, InterstitialUnit);
        var closed = 0;
        ad.FullScreenContentClosed += () => closed++;
        ad.Show(null);
        // Destroying the ad object does not tear down the screen already open. The countdown runs
        // out, the close button works and the close event arrives, so a game that waits for it
        // before resuming is not left hanging.
        ad.Destroy();
        harness.Run(3.1);
        harness.Click("CloseButton");
        Assert.Equal(1, closed);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void Initialisation_and_response_info_describe_the_house_adapter()
    {
        var (harness, ads) = Create();
        AdInitializationStatus? status = null;
        // The status also comes by a later callback: it is null right after the call and ready
        // within half a second.
        ads.Initialize(s => status = s);
        Assert.Null(status);
        harness.Run(0.5);
        Assert.Equal("Ready", status?.AdapterStates[LocalAdNetwork.AdapterName]);

        var info = LoadNow(harness, ads, AdFormat.Rewarded, RewardedUnit).GetResponseInfo();
        Assert.NotNull(info);
        Assert.Equal(LocalAdNetwork.AdapterName, info.AdapterName);
        Assert.False(string.IsNullOrEmpty(info.ResponseId));
        foreach (var key in new[] { "mediation_group_name", "mediation_ab_test_name", "mediation_ab_test_variant" })
        {
            Assert.False(string.IsNullOrEmpty(info.Extras[key]));
        }
    }

    [Fact]
    public void A_banner_loads_shows_hides_opens_its_card_and_goes_away_when_destroyed()
    {
        var (harness, ads) = Create();
        var banner = ads.CreateBannerView(BannerUnit);
        var events = new List<string>();
        banner.Loaded += () => events.Add("loaded");
        banner.ImpressionRecorded += () => events.Add("impression");
        banner.Paid += _ => events.Add("paid");
        banner.Clicked += () => events.Add("clicked");
        banner.FullScreenContentOpened += () => events.Add("opened");
        banner.FullScreenContentClosed += () => events.Add("closed");

        banner.LoadAd(new AdRequest());
        harness.Run(0.9);
        Assert.Null(harness.Find("BannerStrip"));
        harness.Run(0.3);
        // Loading shows the banner without a call to Show. Hiding and showing it again later must
        // leave this list unchanged, so one load counts as one paid impression.
        Assert.Equal(["loaded", "impression", "paid"], events);
        var strip = harness.Find("BannerStrip")!.GetComponent<BlockDuo.Engine.UI.RectTransform>()!.CanvasRect;
        Assert.Equal(BlockDuo.Engine.UI.Canvas.ReferenceHeight, strip.Bottom, 0.01f);
        Assert.Equal(BlockDuo.Engine.UI.Canvas.ReferenceWidth, strip.Width, 0.01f);
        Assert.Equal(150f, strip.Height, 0.01f);
        Assert.False(harness.Engine.IsOverlayModal);

        banner.Hide();
        Assert.Null(harness.Find("BannerStrip"));
        banner.Show();
        Assert.NotNull(harness.Find("BannerStrip"));
        harness.Frame();
        Assert.Equal(["loaded", "impression", "paid"], events);

        harness.Click("BannerStrip");
        Assert.Equal(["loaded", "impression", "paid", "clicked", "opened"], events);
        Assert.True(harness.Engine.IsOverlayModal);
        harness.Click("CloseButton");
        Assert.Equal("closed", events[^1]);
        Assert.False(harness.Engine.IsOverlayModal);

        banner.Destroy();
        harness.Frame();
        Assert.Null(harness.Find("HouseBanner"));
        // Overlay.Objects also lists inactive objects, so this catches a strip that was merely
        // hidden instead of removed.
        Assert.DoesNotContain(harness.Engine.Overlay.Objects, o => o.Name == "HouseBanner");
    }

    [Fact]
    public void A_banner_without_fill_or_with_a_foreign_unit_reports_a_load_failure()
    {
        var (harness, ads) = Create(fillRate: 0);
        var errors = new List<int>();
        foreach (var unit in new[] { BannerUnit, InterstitialUnit })
        {
            var banner = ads.CreateBannerView(unit);
            banner.LoadFailed += e => errors.Add(e.Code);
            banner.LoadAd(new AdRequest());
        }

        harness.Run(1.2);
        // The banner unit is requested first, yet its no-fill comes second: the wrong-format unit
        // is refused without waiting out the load delay.
        Assert.Equal([AdErrorCodes.InvalidRequest, AdErrorCodes.NoFill], errors);
        Assert.Null(harness.Find("BannerStrip"));
    }

    [Fact]
    public void Ads_go_with_the_scene_that_asked_for_them()
    {
        var (harness, ads) = Create();
        var banner = ads.CreateBannerView(BannerUnit);
        banner.LoadAd(new AdRequest());
        harness.Run(1.2);
        Assert.NotNull(harness.Find("BannerStrip"));
        var answers = 0;
        // This load is still pending when the scene changes. Its callback must never run, since it
        // would reach into a scene that is gone.
        ads.LoadFullScreenAd(AdFormat.Interstitial, InterstitialUnit, new AdRequest(), (_, _) => answers++);

        harness.Engine.LoadScene("Menu");
        harness.Run(1.2);
        Assert.Null(harness.Find("HouseBanner"));
        Assert.Equal(0, answers);
    }

    [Fact]
    public void A_mode_scene_comes_with_its_banner_strip_built_and_hidden_and_its_first_banner_shows_that_one()
    {
        var (harness, ads) = Create(scene: "Menu");
        Assert.DoesNotContain(harness.Engine.Overlay.Objects, o => o.Name == "HouseBanner");
        harness.Engine.LoadScene("BlockGame");
        harness.Frame();
        var spare = Assert.Single(harness.Engine.Overlay.Objects, o => o.Name == "HouseBanner");
        Assert.False(spare.ActiveSelf);
        Assert.Null(harness.Find("BannerStrip"));

        var banner = ads.CreateBannerView(BannerUnit);
        var clicks = 0;
        banner.Clicked += () => clicks++;
        banner.LoadAd(new AdRequest());
        harness.Run(1.2);
        // The banner takes over the strip built with the scene instead of making a second one. The
        // click that follows shows that the reused strip reports to this banner.
        Assert.Same(spare, harness.Find("HouseBanner"));
        harness.Click("BannerStrip");
        Assert.Equal(1, clicks);
        harness.Click("CloseButton");

        // A scene of no mode keeps no strip (what the last scene showed goes at the end of the next frame); the next mode scene gets its own.
        harness.Engine.LoadScene("Menu");
        harness.Frame();
        harness.Frame();
        Assert.DoesNotContain(harness.Engine.Overlay.Objects, o => o.Name == "HouseBanner");
        harness.Engine.LoadScene("SlidePuzzle");
        harness.Frame();
        harness.Frame();
        // Single proves that one strip exists, and NotSame that it was built for this scene rather
        // than carried over from the earlier one.
        Assert.NotSame(spare, Assert.Single(harness.Engine.Overlay.Objects, o => o.Name == "HouseBanner"));
    }
}
