using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Consent;

/// <summary>
/// The consent form: what BlockDuo's house ads are and that everything stays on this computer, with
/// Accept and Decline. Opened as the privacy options it also shows the current answer and can be
/// closed without changing it. The card is as tall as its text needs, in every language.
/// </summary>
internal static class ConsentFormScreen
{
    private const float PanelWidth = 940f;
    private const float BodyWidth = PanelWidth - 120f;

    /// <summary>The tallest the body may grow; a longer text shrinks to fit it.</summary>
    private const float MaxBodyHeight = 1000f;

    private const float Gap = 40f;
    private const float StatusHeight = 60f;
    private const float ButtonGap = 40f;
    private const float BottomPadding = 70f;

    /// <summary>Opens the form; exactly one of the callbacks runs, once, when the player leaves it.</summary>
    public static GameObject Open(GameEngine engine, OverlayStyle style, OverlayTexts texts, ConsentAnswer current,
        bool privacyOptions, Action<ConsentAnswer> onAnswer, Action onClosed)
    {
        var root = OverlayUi.CreateScreen(engine, "ConsentForm", OverlayUi.ConsentSortOrder, modal: true);
        OverlayUi.Backdrop(root, style);
        var panel = OverlayUi.AddImage(root, "Panel", style.Panel, style.PanelColor);
        var p = panel.GameObject;

        // The privacy options have a close button in the top corner; the title moves below it.
        var titleTop = privacyOptions ? 150f : 80f;
        var title = OverlayUi.AddText(p, "Title", texts.Get("Consent_Title"), OverlayUi.TitleSize, style.TitleTextColor, bold: true);
        OverlayUi.PlaceCentred(title.Rect, titleTop, PanelWidth - 80f, 100f);
        var bodyText = texts.Get("Consent_Body");
        var body = OverlayUi.AddText(p, "Body", bodyText, OverlayUi.BodySize, style.BodyTextColor, TextAlignment.Top);
        // The body is as tall as its wrapped text (with a line's room to spare), so no gap opens under it.
        var bodyTop = titleTop + 120f;
        var measured = engine.TextMeasurer.Measure(bodyText, OverlayUi.BodySize, false, BodyWidth).Y;
        var bodyHeight = Math.Min(MaxBodyHeight, measured + OverlayUi.BodySize * 0.5f);
        OverlayUi.PlaceCentred(body.Rect, bodyTop, BodyWidth, bodyHeight);
        var y = bodyTop + bodyHeight + Gap;

        var done = false;
        void Leave(Action then)
        {
            if (done) return;
            done = true;
            OverlayUi.CloseScreen(root);
            then();
        }

        if (privacyOptions)
        {
            var key = current switch
            {
                ConsentAnswer.Accepted => "Consent_CurrentAccepted",
                ConsentAnswer.Declined => "Consent_CurrentDeclined",
                _ => "Consent_CurrentNone",
            };
            var status = OverlayUi.AddText(p, "CurrentAnswer", texts.Get(key), OverlayUi.SmallSize, style.AccentColor, bold: true);
            OverlayUi.PlaceCentred(status.Rect, y, BodyWidth, StatusHeight);
            y += StatusHeight + Gap;
            var close = OverlayUi.AddRoundButton(p, "CloseButton", style.IconClose, "×", style);
            OverlayUi.PlaceTopLeft(close.GameObject.GetComponent<RectTransform>()!, PanelWidth - 150f, 30f, 120f, 120f);
            close.AddListener(() => Leave(onClosed));
            close.IsCancel = true;
        }

        var accept = OverlayUi.AddPillButton(p, "AcceptButton", texts.Get("Consent_Accept"), style, primary: true);
        OverlayUi.PlaceCentred(accept.GameObject.GetComponent<RectTransform>()!, y, 780f, OverlayUi.ButtonHeight);
        y += OverlayUi.ButtonHeight + ButtonGap;
        accept.AddListener(() => Leave(() => onAnswer(ConsentAnswer.Accepted)));
        var decline = OverlayUi.AddPillButton(p, "DeclineButton", texts.Get("Consent_Decline"), style, primary: false);
        OverlayUi.PlaceCentred(decline.GameObject.GetComponent<RectTransform>()!, y, 780f, OverlayUi.ButtonHeight);
        decline.AddListener(() => Leave(() => onAnswer(ConsentAnswer.Declined)));
        y += OverlayUi.ButtonHeight + BottomPadding;
        panel.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, y));
        return root;
    }
}
