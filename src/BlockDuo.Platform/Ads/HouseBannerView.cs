using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Ads;

/// <summary>
/// A house banner: a thin strip across the bottom of the column promoting the other mode. Like a
/// phone's banner view it is visible from its creation until hidden, and draws once an ad is loaded.
/// It is not modal: the game keeps its input everywhere above the strip. A click raises clicked and
/// full-screen content opened, then opens the full card; closing that raises full-screen content closed.
/// </summary>
internal sealed class HouseBannerView : IBannerView
{
    /// <summary>Height of the strip in canvas units.</summary>
    public const float Height = 150f;

    /// <summary>Name of the strip's clickable picture under the screen's root.</summary>
    public const string StripName = "BannerStrip";

    /// <summary>What one banner impression earns, in millionths of a dollar.</summary>
    public const long ValueMicros = 900;

    private readonly LocalAdNetwork _network;
    private readonly GameEngine _engine;
    private readonly OverlayStyle _style;
    private readonly string _adUnitId;
    private GameObject? _strip;
    private HousePromotion _stripPromotion;
    private AdResponseInfo? _response;
    private HousePromotion _promotion;
    private int _loadGeneration;
    private bool _hidden;
    private bool _destroyed;
    private bool _impressionRecorded;

    public HouseBannerView(LocalAdNetwork network, GameEngine engine, OverlayStyle style, string adUnitId)
    {
        _network = network;
        _engine = engine;
        _style = style;
        _adUnitId = adUnitId;
        Scene = engine.ActiveScene;
    }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    /// <summary>The scene that created the view; it goes when that scene ends.</summary>
    public Scene? Scene { get; }

    /// <summary>Whether the strip is on screen now.</summary>
    public bool IsVisible => _strip is { ActiveSelf: true };

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
        {
            _engine.Services.Log.Warning("Local ad network: a destroyed banner view cannot load; create a new one.");
            return;
        }

        var generation = ++_loadGeneration;
        var invalid = _network.CheckAdUnit(AdFormat.Banner, _adUnitId);
        var testMode = _network.IsTestRequest(AdFormat.Banner, _adUnitId);
        _network.Dispatcher.Post(
            () =>
            {
                // A newer load, or the view's removal, makes this answer stale.
                if (generation != _loadGeneration || _destroyed) return;
                if (invalid is not null || !_network.Fills(testMode))
                {
                    LoadFailed?.Invoke(invalid ?? LocalAdNetwork.NoFill());
                    return;
                }

                _response = _network.NewResponseInfo(AdFormat.Banner);
                _promotion = _network.PromotionForActiveScene();
                _impressionRecorded = false;
                Loaded?.Invoke();
                Refresh();
            },
            invalid is null ? _network.LoadDelaySeconds : 0);
    }

    public void Show()
    {
        if (_destroyed) return;
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _loadGeneration++;
        _network.Forget(this);
        if (_strip is not null) OverlayUi.CloseScreen(_strip);
        _strip = null;
        Loaded = null;
        LoadFailed = null;
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        FullScreenContentOpened = null;
        FullScreenContentClosed = null;
    }

    public AdResponseInfo? GetResponseInfo() => _response;

    private void Refresh()
    {
        var visible = !_destroyed && !_hidden && _response is not null;
        if (!visible)
        {
            _strip?.SetActive(false);
            return;
        }

        if (_strip is null || _stripPromotion != _promotion)
        {
            if (_strip is not null) OverlayUi.CloseScreen(_strip);
            _strip = _network.TakeSpareStrip(_promotion) ?? BuildStrip(_engine, _style, _promotion);
            _stripPromotion = _promotion;
            var button = _strip.Transform.Find(StripName)!.GameObject.GetComponent<Button>()!;
            button.RemoveAllListeners();
            button.AddListener(OnClicked);
        }

        _strip.SetActive(true);
        if (_impressionRecorded) return;
        _impressionRecorded = true;
        _network.Dispatcher.Post(() =>
        {
            if (_destroyed) return;
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(ValueMicros, "USD"));
        });
    }

    private void OnClicked()
    {
        if (_network.IsShowingFullScreen) return;
        Clicked?.Invoke();
        FullScreenContentOpened?.Invoke();
        _network.ShowBannerCard(_stripPromotion, () => FullScreenContentClosed?.Invoke());
    }

    /// <summary>
    /// The strip's screen for <paramref name="promotion"/> in the language in force, without a click
    /// handler: the view that shows it gives its own to the button on <see cref="StripName"/>.
    /// </summary>
    internal static GameObject BuildStrip(GameEngine engine, OverlayStyle style, HousePromotion promotion)
    {
        var texts = OverlayTexts.For(engine);
        var root = OverlayUi.CreateScreen(engine, "HouseBanner", OverlayUi.BannerSortOrder, modal: false);
        var strip = OverlayUi.AddImage(root, StripName, style.Panel, style.PanelColor);
        strip.Rect.Set(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Height));
        strip.GameObject.AddComponent<Button>();
        var s = strip.GameObject;

        var picture = OverlayUi.AddElement(s, "Picture");
        OverlayUi.PlaceTopLeft(picture, 24f, 15f, 120f, 120f);
        HouseAdArt.Build(picture, promotion, style, 120f);

        var badge = OverlayUi.AddImage(s, "Badge", style.ButtonPill, style.AccentColor);
        badge.RaycastTarget = false;
        OverlayUi.PlaceTopLeft(badge.Rect, 168f, 20f, 132f, 48f);
        OverlayUi.AddText(badge.GameObject, "Label", texts.Get("Ad_Badge"), 28f, style.ButtonTextColor, bold: true).Rect.Stretch(6f, 2f, 6f, 2f);
        var title = OverlayUi.AddText(s, "Title", texts.Get(HouseAdScreen.ModeKey(promotion)), 46f, style.TitleTextColor, TextAlignment.Left, bold: true);
        OverlayUi.PlaceTopLeft(title.Rect, 316f, 12f, 508f, 62f);
        var line = OverlayUi.AddText(s, "Line", texts.Get("Banner_Line"), 34f, style.BodyTextColor, TextAlignment.Left);
        OverlayUi.PlaceTopLeft(line.Rect, 168f, 80f, 660f, 52f);

        var play = OverlayUi.AddImage(s, "Play", style.ButtonPill, style.AccentColor);
        play.RaycastTarget = false;
        OverlayUi.PlaceTopLeft(play.Rect, Canvas.ReferenceWidth - 24f - 212f, 25f, 212f, 100f);
        if (style.IconPlay is not null)
        {
            var icon = OverlayUi.AddImage(play.GameObject, "Icon", style.IconPlay, style.ButtonTextColor);
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            OverlayUi.PlaceTopLeft(icon.Rect, 22f, 26f, 48f, 48f);
            OverlayUi.AddText(play.GameObject, "Label", texts.Get("Ad_Play"), 40f, style.ButtonTextColor, bold: true).Rect.Stretch(70f, 6f, 14f, 6f);
        }
        else
        {
            OverlayUi.AddText(play.GameObject, "Label", texts.Get("Ad_Play"), 40f, style.ButtonTextColor, bold: true).Rect.Stretch(14f, 6f, 14f, 6f);
        }

        return root;
    }
}
