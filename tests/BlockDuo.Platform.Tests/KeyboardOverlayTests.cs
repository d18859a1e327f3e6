/*
 * Drives the consent form and a house ad through the engine's key queue, without the pointer. Key
 * sends one key and steps the frames it needs, and Focused names the overlay element that Enter
 * would press. Both tests also send Esc while the screen must not yet close, to show that it is
 * ignored.
 */
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Platform.Ads;
using BlockDuo.Platform.Consent;

namespace BlockDuo.Platform.Tests;

/// <summary>The overlay's screens answered with the keyboard alone: the focus stays on them while they cover the game.</summary>
public sealed class KeyboardOverlayTests
{
    /// <summary>
    /// Press and release are queued together and given two frames, so each call is one complete
    /// keystroke.
    /// </summary>
    private static void Key(PlatformHarness harness, GameKey key)
    {
        harness.Engine.Keyboard.QueuePress(key);
        harness.Engine.Keyboard.QueueRelease(key);
        harness.Frame();
        harness.Frame();
    }

    private static string? Focused(PlatformHarness harness) => harness.Engine.Overlay.Ui.Focus.Current?.GameObject.Name;

    [Fact]
    public void The_consent_form_is_answered_by_Tab_and_Enter_and_Esc_does_not_dismiss_it()
    {
        var harness = new PlatformHarness(new GameSettings { ConsentRequired = true });
        var consent = new LocalConsentSdk(harness.Engine, harness.Store, harness.Settings, harness.Style);
        consent.Update(new ConsentRequestParameters(), _ => { });
        harness.Run(0.4);
        consent.LoadAndShowConsentFormIfRequired(_ => { });
        harness.Run(0.5);

        Key(harness, GameKey.Escape);
        Assert.True(consent.IsFormShowing);
        Key(harness, GameKey.Tab);
        // Nothing is checked as focused before this first Tab, which lands on the accept button;
        // Down then moves to decline.
        Assert.Equal("AcceptButton", Focused(harness));
        Key(harness, GameKey.Down);
        Assert.Equal("DeclineButton", Focused(harness));
        Key(harness, GameKey.Enter);

        Assert.False(harness.Engine.IsOverlayModal);
        Assert.Equal((int)ConsentAnswer.Declined, harness.Store.GetInt(LocalConsentSdk.AnswerKey, 0));
    }

    [Fact]
    public void Esc_closes_a_house_ad_once_its_countdown_has_run_and_not_before()
    {
        var settings = new GameSettings
        {
            AdLoadDelaySeconds = 1.0,
            HouseAdSeconds = 3.0,
            AdUnitIds = { ["Interstitial"] = "app-interstitial-1" },
        };
        var harness = new PlatformHarness(settings);
        var ads = new LocalAdNetwork(harness.Engine, settings, harness.Random, harness.Style);
        IFullScreenAd? ad = null;
        ads.LoadFullScreenAd(AdFormat.Interstitial, "app-interstitial-1", new AdRequest(), (loaded, _) => ad = loaded);
        // Outlasts the load delay of 1.0 s; before that the ad would still be null.
        harness.Run(1.2);
        var closed = 0;
        ad!.FullScreenContentClosed += () => closed++;
        ad.Show(null);

        Key(harness, GameKey.Escape);
        Assert.Equal(0, closed);
        Assert.True(harness.Engine.IsOverlayModal);
        // Together with the two frames of the first Esc, 3.1 s have passed, just over the
        // countdown of 3 s.
        harness.Run(3.0);
        Key(harness, GameKey.Escape);

        Assert.Equal(1, closed);
        Assert.False(harness.Engine.IsOverlayModal);
    }
}
