/*
 * Opens three modal screens in turn on one harness, resized to the window under test, and hands
 * each to AssertCoversWindow. That helper checks the backdrop's rectangle in window coordinates
 * and then which object takes the pointer at two opposite corners. Each of the first two screens
 * is closed before the next opens, so the hit tests meet the screen being checked.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Ads;
using BlockDuo.Platform.Consent;
using BlockDuo.Platform.GameServices;

namespace BlockDuo.Platform.Tests;

/// <summary>The full-screen ad, the consent form and the leaderboard screen dim the whole window at any shape, not only the column.</summary>
public sealed class BackdropTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 600)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    public void Every_modal_screen_dims_and_blocks_the_whole_window(int width, int height)
    {
        var settings = new GameSettings { AdUnitIds = { ["Rewarded"] = "rewarded" } };
        var harness = new PlatformHarness(settings);
        harness.Engine.Screen.Resize(width, height);

        var ads = new LocalAdNetwork(harness.Engine, settings, harness.Random, harness.Style);
        IFullScreenAd? ad = null;
        ads.LoadFullScreenAd(AdFormat.Rewarded, "rewarded", new AdRequest(), (a, _) => ad = a);
        // Only the rewarded unit is configured, so the wait has to outlast the default load delay.
        // A rewarded ad suits this test because its skip button lets it be closed during the
        // countdown.
        harness.Run(1.6);
        ad!.Show(_ => { });
        harness.Frame();
        AssertCoversWindow(harness, "HouseAdScreen", width, height);
        harness.Click("SkipButton");

        var consent = new LocalConsentSdk(harness.Engine, harness.Store, settings, harness.Style);
        consent.ShowPrivacyOptionsForm(_ => { });
        AssertCoversWindow(harness, "ConsentForm", width, height);
        harness.Click("CloseButton");

        // The unique name keeps the theory's cases from sharing a database.
        var path = Path.Combine(Path.GetTempPath(), $"blockduo-backdrop-{Guid.NewGuid():N}.db");
        try
        {
            using var services = new LocalGameServices(harness.Engine, path, settings, harness.Style, "Ada");
            services.Authenticate(_ => { });
            harness.Run(0.6);
            services.ShowLeaderboardUI();
            AssertCoversWindow(harness, "LeaderboardScreen", width, height);
        }
        finally
        {
            // The using declaration ends with the try block, so the services are disposed before
            // this runs. The wildcard also removes side files whose names begin with the
            // database's name.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(file);
        }
    }

    private static void AssertCoversWindow(PlatformHarness harness, string screen, int width, int height)
    {
        var root = harness.Find(screen) ?? throw new InvalidOperationException($"{screen} is not open.");
        var backdrop = root.Transform.Children.Select(c => c.GameObject).Single(o => o.Name == "Backdrop");
        // Canvas units are mapped to window pixels first, because the window's size is given in
        // pixels. The backdrop may reach beyond the window, but may fall short by no more than
        // 0.01.
        var onScreen = Canvas.MappingFor(harness.Engine.Screen).ToScreen(backdrop.GetComponent<RectTransform>()!.CanvasRect);
        Assert.True(
            onScreen.X <= 0.01f && onScreen.Y <= 0.01f && onScreen.Right >= width - 0.01f && onScreen.Bottom >= height - 0.01f,
            $"{screen}'s backdrop covers only {onScreen} of a {width} x {height} window.");
        // The corners of the window belong to the screen: nothing of the game beside it takes the pointer.
        foreach (var corner in new[] { Vector2.Zero, new Vector2(width - 1, height - 1) })
        {
            var hit = harness.Engine.Overlay.Ui.HitTest(corner);
            Assert.True(hit is not null && IsUnder(hit.GameObject, root), $"{screen} does not take the pointer at {corner}.");
        }
    }

    /// <summary>
    /// The hit may be the backdrop or something deeper, so this climbs the parents until it meets
    /// the screen's root or runs out.
    /// </summary>
    private static bool IsUnder(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, root)) return true;
        }

        return false;
    }
}
