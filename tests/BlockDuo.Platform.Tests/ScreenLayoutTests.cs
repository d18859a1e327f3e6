/*
 * Opens the house ad, banner, consent form and leaderboard screens one after another on one
 * harness, and has Check measure each text on them. Check adds misfits to a shared list instead of
 * failing, so one run reports them all for a language. Each full screen is closed before the next
 * one opens, and the database is deleted at the end even if a step fails.
 */
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Ads;
using BlockDuo.Platform.Consent;
using BlockDuo.Platform.GameServices;

namespace BlockDuo.Platform.Tests;

/// <summary>Every text of every screen, in every language, lies in the column and fits its box once shrunk.</summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("tr")]
    public void Every_screen_fits_the_column_in_every_language(string locale)
    {
        var settings = new GameSettings
        {
            AdUnitIds = { ["Rewarded"] = "rewarded", ["Banner"] = "banner" },
            GameServicesIds =
            {
                ["leaderboard_slide_puzzle__high_level"] = "level",
                ["achievement_slide_puzzle__score_1000000"] = "million",
                ["achievement_slide_puzzle__combo_master"] = "combo",
            },
        };
        var harness = new PlatformHarness(settings, "SlidePuzzle");
        harness.Localization.Select(locale);
        var problems = new List<string>();

        var ads = new LocalAdNetwork(harness.Engine, settings, harness.Random, harness.Style);
        IFullScreenAd? ad = null;
        ads.LoadFullScreenAd(AdFormat.Rewarded, "rewarded", new AdRequest(), (a, _) => ad = a);
        ads.CreateBannerView("banner").LoadAd(new AdRequest());
        // Runs 32 frames so that both the ad and the banner have loaded; Show needs the ad to be
        // there.
        harness.Run(1.6);
        ad!.Show(_ => { });
        Check(harness, "HouseAdScreen", problems);
        Check(harness, "HouseBanner", problems);
        // The ad is checked again after 5.1 s, when its texts may have changed and its close
        // button can be clicked.
        harness.Run(5.1);
        Check(harness, "HouseAdScreen", problems);
        harness.Click("CloseButton");

        var consent = new LocalConsentSdk(harness.Engine, harness.Store, settings, harness.Style);
        consent.ShowPrivacyOptionsForm(_ => { });
        Check(harness, "ConsentForm", problems);
        harness.Click("CloseButton");

        var path = Path.Combine(Path.GetTempPath(), $"blockduo-layout-{Guid.NewGuid():N}.db");
        try
        {
            // The long player name puts the row's name box to the test.
            using var services = new LocalGameServices(harness.Engine, path, settings, harness.Style, "Ada Lovelace-Byron of Ockham");
            services.Authenticate(_ => { });
            harness.Run(0.6);
            services.ReportScore(1_234_567, "level", _ => { });
            services.IncrementAchievement("combo", 3, _ => { });
            services.ShowLeaderboardUI();
            Check(harness, "LeaderboardScreen", problems);
            harness.Click("NextPageButton");
            Check(harness, "LeaderboardScreen", problems);
        }
        finally
        {
            // The service is already disposed here, as its scope ends with the try block. The
            // wildcard also catches files SQLite puts beside the database, such as -wal.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// The screen must be showing and have at least one text, so an empty screen can't pass
    /// unnoticed.
    /// </summary>
    private static void Check(PlatformHarness harness, string screen, List<string> problems)
    {
        var texts = new List<Text>();
        harness.Find(screen)!.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            var box = text.Rect.CanvasRect;
            // Shrink-to-fit goes down to half the font size.
            var size = harness.Engine.TextMeasurer.Measure(text.Content, text.FontSize / 2f, text.Bold, text.Wrap ? box.Width : 0f);
            // Allows half a unit for rounding: a box 300 wide takes text up to 300.5. The column's
            // edges below have no such slack.
            var fits = size.X <= box.Width + 0.5f && size.Y <= box.Height + 0.5f;
            var inside = box.X >= 0f && box.Y >= 0f && box.Right <= Canvas.ReferenceWidth && box.Bottom <= Canvas.ReferenceHeight;
            if (!fits || !inside) problems.Add($"{screen}/{text.GameObject.Name} \"{text.Content}\" in {box}: fits {fits}, inside {inside}");
        }
    }
}
