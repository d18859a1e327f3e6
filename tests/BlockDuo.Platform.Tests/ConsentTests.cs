/*
 * Exercises LocalConsentSdk on a headless engine: the status it reports, the form it puts on the
 * overlay and the answer it leaves in the harness's store. Each test builds its own harness, so
 * answers don't leak between tests, while two SDKs made from one harness share its store. The
 * required form needs UpdateNow first unless an answer is already stored; the privacy options form
 * opens without an update. Callbacks write to captured locals, which are checked once frames have
 * run or a button was clicked.
 */
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Consent;

namespace BlockDuo.Platform.Tests;

public sealed class ConsentTests
{
    private static LocalConsentSdk Create(PlatformHarness harness) =>
        new(harness.Engine, harness.Store, harness.Settings, harness.Style);

    /// <summary>
    /// Starts from a non-null error, so a callback that fails to come within 0.4 s (8 frames of
    /// 0.05 s) can't pass for success; only a null from the callback means the update worked.
    /// </summary>
    private static ConsentError? UpdateNow(PlatformHarness harness, LocalConsentSdk consent)
    {
        ConsentError? error = new(-1, "no answer");
        consent.Update(new ConsentRequestParameters(), e => error = e);
        harness.Run(0.4);
        return error;
    }

    [Theory]
    [InlineData("AcceptButton", ConsentAnswer.Accepted)]
    [InlineData("DeclineButton", ConsentAnswer.Declined)]
    public void A_required_answer_is_asked_once_kept_in_the_store_and_survives_a_new_sdk(string button, ConsentAnswer answer)
    {
        var harness = new PlatformHarness(new GameSettings { ConsentRequired = true });
        var consent = Create(harness);
        // The setting alone decides nothing: the status stays Unknown until an update has been
        // answered.
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        Assert.Null(UpdateNow(harness, consent));
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirementStatus);
        Assert.False(consent.CanRequestAds);

        var done = 0;
        ConsentError? error = null;
        // Keeps the error and a call count together, so a second callback for the same form would
        // show as a count that is too high.
        consent.LoadAndShowConsentFormIfRequired(e => (error, done) = (e, done + 1));
        Assert.True(consent.IsFormShowing);
        Assert.True(harness.Engine.IsOverlayModal);
        Assert.Equal("Your privacy", harness.TextOf("Title"));
        Assert.Contains("stays on this computer", harness.TextOf("Body"), StringComparison.Ordinal);
        // The required form offers no way out without an answer, unlike the privacy options form,
        // which has this button.
        Assert.Null(harness.Find("CloseButton"));
        harness.Click(button);

        Assert.Equal(1, done);
        Assert.Null(error);
        Assert.False(harness.Engine.IsOverlayModal);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        // Holds for both rows of data: declining counts as an answer too, and ads may still be
        // requested.
        Assert.True(consent.CanRequestAds);
        Assert.Equal((int)answer, harness.Store.GetInt(LocalConsentSdk.AnswerKey, 0));

        // A second SDK over the same store knows the answer without an update, so asking for the
        // form ends with a null error and no form, and the count goes from 1 to 2.
        var again = Create(harness);
        Assert.True(again.CanRequestAds);
        Assert.Equal(answer, again.Answer);
        again.LoadAndShowConsentFormIfRequired(e => (error, done) = (e, done + 1));
        harness.Frame();
        Assert.Equal(2, done);
        Assert.Null(error);
        Assert.False(harness.Engine.IsOverlayModal);
    }

    [Fact]
    public void Where_consent_is_not_required_no_form_is_shown()
    {
        var harness = new PlatformHarness(new GameSettings { ConsentRequired = false });
        var consent = Create(harness);
        UpdateNow(harness, consent);
        Assert.Equal(ConsentStatus.NotRequired, consent.ConsentStatus);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, consent.PrivacyOptionsRequirementStatus);
        Assert.True(consent.CanRequestAds);

        var done = false;
        // The callback must wait for the next frame: done is still false right after the call. An
        // error would also leave it false, so the later check covers both.
        consent.LoadAndShowConsentFormIfRequired(e => done = e is null);
        Assert.False(done);
        Assert.False(harness.Engine.IsOverlayModal);
        harness.Frame();
        Assert.True(done);
        Assert.False(harness.Store.HasKey(LocalConsentSdk.AnswerKey));
    }

    [Fact]
    public void Asking_for_the_form_before_an_update_is_an_error()
    {
        var harness = new PlatformHarness();
        var consent = Create(harness);
        ConsentError? error = null;
        consent.LoadAndShowConsentFormIfRequired(e => error = e);
        harness.Frame();
        Assert.Equal(LocalConsentSdk.NotUpdatedError, error?.Code);
        Assert.False(harness.Engine.IsOverlayModal);
    }

    [Fact]
    public void Privacy_options_show_the_answer_close_without_change_or_change_it_and_reset_forgets_it()
    {
        var harness = new PlatformHarness(new GameSettings { ConsentRequired = true });
        // Stored before the SDK is created, so it starts out with an accepted answer and needs no
        // update.
        harness.Store.SetInt(LocalConsentSdk.AnswerKey, (int)ConsentAnswer.Accepted);
        harness.Localization.Select("tr");
        var consent = Create(harness);
        var done = 0;

        consent.ShowPrivacyOptionsForm(_ => done++);
        Assert.Equal("Gizliliğin", harness.TextOf("Title"));
        Assert.Equal("Şu anki yanıtın: kabul edildi.", harness.TextOf("CurrentAnswer"));
        // Closing still completes the callback, but leaves the stored answer as it was.
        harness.Click("CloseButton");
        Assert.Equal(1, done);
        Assert.Equal(ConsentAnswer.Accepted, consent.Answer);

        consent.ShowPrivacyOptionsForm(_ => done++);
        harness.Click("DeclineButton");
        Assert.Equal(2, done);
        Assert.Equal(ConsentAnswer.Declined, consent.Answer);
        Assert.True(consent.CanRequestAds);

        consent.Reset();
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        // With the answer forgotten, a new update leads back to Required instead of Obtained.
        UpdateNow(harness, consent);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("de", false)]
    [InlineData("fr", true)]
    [InlineData("tr", true)]
    public void The_consent_card_is_as_tall_as_its_text_with_no_gap_before_the_buttons(string locale, bool privacyOptions)
    {
        var harness = new PlatformHarness(new GameSettings { ConsentRequired = true });
        harness.Localization.Select(locale);
        var consent = Create(harness);
        // The two forms differ in what follows the body: the privacy form has a line with the
        // current answer there, the required form goes straight to the buttons.
        if (privacyOptions)
        {
            consent.ShowPrivacyOptionsForm(_ => { });
        }
        else
        {
            UpdateNow(harness, consent);
            consent.LoadAndShowConsentFormIfRequired(_ => { });
        }

        harness.Frame();
        var body = harness.Find("Body")!.GetComponent<Text>()!;
        var box = body.Rect.CanvasRect;
        // Measured at the full font size and wrapped to the box's width, so Y is the height the
        // text needs without shrinking.
        var text = harness.Engine.TextMeasurer.Measure(body.Content, body.FontSize, body.Bold, box.Width);
        var accept = harness.Find("AcceptButton")!.GetComponent<RectTransform>()!.CanvasRect;
        var decline = harness.Find("DeclineButton")!.GetComponent<RectTransform>()!.CanvasRect;
        var panel = harness.Find("Panel")!.GetComponent<RectTransform>()!.CanvasRect;

        // The body holds its text at full size, and what follows it comes within about two lines.
        Assert.True(text.Y <= box.Height, $"the body needs {text.Y} but has {box.Height}");
        // The gap runs from the end of the text, not of its box, so a box much taller than its
        // text fails too. At a font size of 30 the next element may start at most 75 units below
        // the text.
        var next = privacyOptions ? harness.Find("CurrentAnswer")!.GetComponent<RectTransform>()!.CanvasRect.Y : accept.Y;
        Assert.InRange(next - (box.Y + text.Y), 0f, 2.5f * body.FontSize);
        Assert.InRange(panel.Bottom - decline.Bottom, 40f, 120f);
        Assert.True(panel.Y >= 0f && panel.Bottom <= Canvas.ReferenceHeight);
    }
}
