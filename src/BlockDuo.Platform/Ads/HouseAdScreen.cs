/*
 * Shows one modal ad card and reports once, through a callback, whether it was watched to the end.
 * Open builds the whole card, wires its buttons and stores the callbacks, then either starts the
 * countdown or, for zero seconds, reveals the close button at once. While the countdown runs,
 * Update compares the unscaled clock with a fixed deadline and refreshes the label, then swaps the
 * countdown for the close button. The skip and close buttons both end in Finish, which passes
 * false for skip and true for close.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Ads;

/// <summary>
/// A full-screen house ad over everything: a card for the other mode of BlockDuo with its picture,
/// a countdown of real seconds, then a close button. Rewarded ads also offer to skip during the
/// countdown, which forfeits the reward. Closing is the only way out.
/// </summary>
internal sealed class HouseAdScreen : Behaviour
{
    private const float CardWidth = 920f;
    private const float CardHeight = 1500f;
    private const float PictureSize = 720f;
    private const float SkipWidth = 600f;

    private OverlayTexts _texts = null!;
    private Action<bool> _onClosed = null!;
    private Action? _onClicked;
    private Text _countdownLabel = null!;
    private GameObject _countdown = null!;
    private Button _close = null!;
    /// <summary>
    /// Null unless the ad is rewarded, so uses outside the rewarded branch must allow for that.
    /// </summary>
    private Button? _skip;
    private Text _line = null!;
    private Text _status = null!;
    private bool _rewarded;
    /// <summary>
    /// A point on the engine's unscaled clock, not a duration; the remaining time is worked out
    /// from it on each update.
    /// </summary>
    private float _closeAt;
    /// <summary>
    /// The number now on the label. It starts at -1, which no countdown value equals, so the first
    /// call to ShowRemaining always writes the text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _finished;

    /// <summary>Whether the countdown is over and the close button shows.</summary>
    public bool CanClose => _close.GameObject.ActiveSelf;

    /// <summary>Opens the screen; <paramref name="onClosed"/> gets whether the ad was watched to the end.</summary>
    public static HouseAdScreen Open(GameEngine engine, OverlayStyle style, OverlayTexts texts, HousePromotion promotion,
        double countdownSeconds, bool rewarded, Action? onClicked, Action<bool> onClosed)
    {
        var root = OverlayUi.CreateScreen(engine, "HouseAdScreen", OverlayUi.ScreenSortOrder, modal: true);
        OverlayUi.Backdrop(root, style);
        var card = OverlayUi.AddImage(root, "Card", style.Panel, style.PanelColor);
        card.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var c = card.GameObject;

        var badge = OverlayUi.AddImage(c, "Badge", style.ButtonPill, style.AccentColor);
        badge.RaycastTarget = false;
        OverlayUi.PlaceTopLeft(badge.Rect, 44f, 44f, 176f, 66f);
        OverlayUi.AddText(badge.GameObject, "Label", texts.Get("Ad_Badge"), 36f, style.ButtonTextColor, bold: true).Rect.Stretch(10f, 4f, 10f, 4f);

        var screen = root.AddComponent<HouseAdScreen>();
        if (rewarded)
        {
            // From beside the badge to the card's edge; the label stays on one line, shrunk to fit.
            screen._skip = OverlayUi.AddPillButton(c, "SkipButton", texts.Get("Ad_Skip"), style, primary: false);
            // The left edge is 920 - 44 - 600 = 276, which leaves 56 units after the badge, whose
            // right edge is at 44 + 176 = 220.
            OverlayUi.PlaceTopLeft(screen._skip.GameObject.GetComponent<RectTransform>()!, CardWidth - 44f - SkipWidth, 36f, SkipWidth, 120f);
            var skipLabel = screen._skip.GetComponentInChildren<Text>()!;
            skipLabel.FontSize = 36f;
            skipLabel.Wrap = false;
            screen._skip.AddListener(() => screen.Finish(watched: false));
        }

        var also = OverlayUi.AddText(c, "AlsoIn", texts.Get("Ad_AlsoIn"), 42f, style.BodyTextColor);
        OverlayUi.PlaceCentred(also.Rect, 176f, CardWidth - 80f, 60f);
        var title = OverlayUi.AddText(c, "Title", texts.Get(ModeKey(promotion)), 80f, style.TitleTextColor, bold: true);
        OverlayUi.PlaceCentred(title.Rect, 240f, CardWidth - 80f, 100f);

        // A clear image without a sprite gives the button its clickable area; the art built inside
        // it turns its own raycast targets off, so it takes no clicks.
        var picture = OverlayUi.AddImage(c, "Picture", null, ColorRgba.Clear);
        OverlayUi.PlaceCentred(picture.Rect, 360f, PictureSize, PictureSize);
        HouseAdArt.Build(picture.Rect, promotion, style, PictureSize);
        picture.GameObject.AddComponent<Button>().AddListener(screen.OnPictureClicked);

        screen._line = OverlayUi.AddText(c, "Line", texts.Get(LineKey(promotion)), OverlayUi.BodySize, style.BodyTextColor);
        OverlayUi.PlaceCentred(screen._line.Rect, 1090f, CardWidth - 100f, 170f);
        screen._status = OverlayUi.AddText(c, "Status", "", 42f, style.AccentColor, bold: true);
        OverlayUi.PlaceCentred(screen._status.Rect, 1264f, CardWidth - 100f, 56f);

        var countdown = OverlayUi.AddImage(c, "Countdown", style.ButtonPill, style.SecondaryButtonColor);
        OverlayUi.PlaceCentred(countdown.Rect, 1334f, 640f, OverlayUi.ButtonHeight);
        screen._countdown = countdown.GameObject;
        screen._countdownLabel = OverlayUi.AddText(countdown.GameObject, "Label", "", 48f, style.SecondaryButtonTextColor, bold: true);
        screen._countdownLabel.Rect.Stretch(30f, 8f, 30f, 8f);

        screen._close = OverlayUi.AddPillButton(c, "CloseButton", texts.Get("Common_Close"), style, primary: true);
        // Same place and size as the countdown pill, so only one of the two may be active at a
        // time.
        OverlayUi.PlaceCentred(screen._close.GameObject.GetComponent<RectTransform>()!, 1334f, 640f, OverlayUi.ButtonHeight);
        screen._close.AddListener(() => screen.Finish(watched: true));
        screen._close.IsCancel = true;

        // Set before the countdown branch below, because ShowRemaining and RevealClose read the
        // texts and the rewarded flag.
        screen._texts = texts;
        screen._rewarded = rewarded;
        screen._onClicked = onClicked;
        screen._onClosed = onClosed;
        // NaN is tested first because Math.Max would pass it on; negative lengths become 0, which
        // makes the card closable at once.
        var seconds = double.IsNaN(countdownSeconds) ? 0f : (float)Math.Max(0d, countdownSeconds);
        screen._closeAt = engine.Time.UnscaledTime + seconds;
        if (seconds > 0f)
        {
            screen._close.GameObject.SetActive(false);
            screen.ShowRemaining(seconds);
        }
        else
        {
            screen.RevealClose();
        }

        return screen;
    }

    public static string ModeKey(HousePromotion promotion) =>
        promotion == HousePromotion.BlockPuzzle ? "Mode_BlockPuzzle" : "Mode_SlidePuzzle";

    private static string LineKey(HousePromotion promotion) =>
        promotion == HousePromotion.BlockPuzzle ? "Ad_Line_BlockPuzzle" : "Ad_Line_SlidePuzzle";

    protected override void Update()
    {
        // The close button's active state doubles as the "countdown over" flag, so RevealClose
        // runs only once.
        if (_finished || CanClose) return;
        var remaining = _closeAt - Time.UnscaledTime;
        if (remaining > 0f) ShowRemaining(remaining);
        else RevealClose();
    }

    private void ShowRemaining(float remaining)
    {
        // Rounds up, so 4.2 seconds left shows 5 and 0.3 shows 1; 0 is never shown, as callers
        // pass only positive times. The label is rewritten only when the whole number changes.
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdownLabel.Content = _texts.Format(_rewarded ? "Ad_RewardIn" : "Ad_CloseIn", seconds);
    }

    private void RevealClose()
    {
        _countdown.SetActive(false);
        // With skip gone, a rewarded ad can only end as watched. The reward itself is handed out
        // later, by the owner's callback when the card closes.
        _skip?.GameObject.SetActive(false);
        _close.GameObject.SetActive(true);
        if (_rewarded) _status.Content = _texts.Get("Ad_RewardEarned");
    }

    /// <summary>
    /// Leaves the card open and the countdown running; every click is passed on, not just the
    /// first. Banner cards give no click callback.
    /// </summary>
    private void OnPictureClicked()
    {
        if (_finished) return;
        _line.Content = _texts.Get("Ad_ClickedHint");
        _onClicked?.Invoke();
    }

    private void Finish(bool watched)
    {
        if (_finished) return;
        // Set before the screen closes and the callback runs, so a repeated or nested call cannot
        // report a second result.
        _finished = true;
        OverlayUi.CloseScreen(GameObject);
        _onClosed(watched);
    }
}
