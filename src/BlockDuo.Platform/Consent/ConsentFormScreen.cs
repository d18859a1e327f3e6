using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Consent;

/// <summary>
/// The consent form: what BlockDuo's house ads are and that everything stays on this computer, with
/// Accept and Decline. Opened as the privacy options it also shows the current answer and can be
/// closed without changing it.
/// </summary>
internal static class ConsentFormScreen
{
    private const float PanelWidth = 940f;
    private const float PanelHeight = 1360f;

    /// <summary>Opens the form; exactly one of the callbacks runs, once, when the player leaves it.</summary>
    public static GameObject Open(GameEngine engine, OverlayStyle style, OverlayTexts texts, ConsentAnswer current,
        bool privacyOptions, Action<ConsentAnswer> onAnswer, Action onClosed)
    {
        var root = OverlayUi.CreateScreen(engine, "ConsentForm", OverlayUi.ConsentSortOrder, modal: true);
        OverlayUi.Backdrop(root, style);
        var panel = OverlayUi.AddImage(root, "Panel", style.Panel, style.PanelColor);
        panel.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var p = panel.GameObject;

        // The privacy options have a close button in the top corner; the title moves below it.
        var titleTop = privacyOptions ? 150f : 80f;
        var title = OverlayUi.AddText(p, "Title", texts.Get("Consent_Title"), OverlayUi.TitleSize, style.TitleTextColor, bold: true);
        OverlayUi.PlaceCentred(title.Rect, titleTop, PanelWidth - 80f, 100f);
        var body = OverlayUi.AddText(p, "Body", texts.Get("Consent_Body"), OverlayUi.BodySize, style.BodyTextColor, TextAlignment.Top);
        OverlayUi.PlaceCentred(body.Rect, titleTop + 120f, PanelWidth - 120f, 880f - titleTop - 120f);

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
            OverlayUi.PlaceCentred(status.Rect, 880f, PanelWidth - 120f, 60f);
            var close = OverlayUi.AddRoundButton(p, "CloseButton", style.IconClose, "×", style);
            OverlayUi.PlaceTopLeft(close.GameObject.GetComponent<RectTransform>()!, PanelWidth - 150f, 30f, 120f, 120f);
            close.AddListener(() => Leave(onClosed));
            close.IsCancel = true;
        }

        var accept = OverlayUi.AddPillButton(p, "AcceptButton", texts.Get("Consent_Accept"), style, primary: true);
        OverlayUi.PlaceCentred(accept.GameObject.GetComponent<RectTransform>()!, 980f, 780f, OverlayUi.ButtonHeight);
        accept.AddListener(() => Leave(() => onAnswer(ConsentAnswer.Accepted)));
        var decline = OverlayUi.AddPillButton(p, "DeclineButton", texts.Get("Consent_Decline"), style, primary: false);
        OverlayUi.PlaceCentred(decline.GameObject.GetComponent<RectTransform>()!, 1150f, 780f, OverlayUi.ButtonHeight);
        decline.AddListener(() => Leave(() => onAnswer(ConsentAnswer.Declined)));
        return root;
    }
}
