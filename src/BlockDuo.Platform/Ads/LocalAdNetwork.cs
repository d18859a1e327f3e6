using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves BlockDuo's own house ads, drawn on the engine's overlay scene.
/// Loads take <see cref="GameSettings.AdLoadDelaySeconds"/> of real time and are filled with the
/// probability <see cref="GameSettings.AdFillRate"/>, drawn from the seeded random source (test mode
/// and the test ad unit ids always fill). Every callback arrives on the main loop, never inside the
/// call that asked for it. Ads belong to the scene that asked for them: when another scene is loaded,
/// its banner views are removed and answers to its pending loads are dropped.
/// </summary>
public sealed class LocalAdNetwork : IAdvertisingSdk
{
    /// <summary>The one mediation adapter, as initialisation reports it.</summary>
    public const string AdapterName = "BlockDuo.HouseAds";

    /// <summary>Real seconds the initialisation takes.</summary>
    public const double InitializeDelaySeconds = 0.4;

    /// <summary>The reward of the rewarded formats, as the network reports it.</summary>
    public static readonly AdReward Reward = new(1, "coins");

    private readonly GameEngine _engine;
    private readonly GameSettings _settings;
    private readonly IRandomSource _random;
    private readonly OverlayStyle _style;
    private readonly List<HouseBannerView> _banners = [];
    private HouseAdScreen? _showing;
    private GameObject? _spareStrip;
    private HousePromotion _spareStripPromotion;
    private int _responseCount;
    private int _neutralPromotions;

    public LocalAdNetwork(GameEngine engine, GameSettings settings, IRandomSource random, OverlayStyle style)
    {
        _engine = engine;
        _settings = settings;
        _random = random;
        _style = style;
        Dispatcher = OverlayDispatcher.Create(engine, "LocalAdNetwork");
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The configuration given by the game (house ads are rated G, so every rating allows them).</summary>
    public AdRequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>Whether a full-screen house ad covers the screen now.</summary>
    public bool IsShowingFullScreen => _showing is not null;

    internal OverlayDispatcher Dispatcher { get; }

    /// <summary>The desktop never goes to the background behind an ad; the option is accepted and has no effect.</summary>
    public void SetPauseAppOnBackground(bool pause)
    {
    }

    /// <summary>Callbacks always arrive on the main loop; asking otherwise is logged.</summary>
    public void SetRaiseAdEventsOnMainThread(bool onMainThread)
    {
        if (!onMainThread) _engine.Services.Log.Warning("Local ad network: callbacks are always raised on the main loop.");
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void Initialize(Action<AdInitializationStatus?> onComplete) =>
        Dispatcher.Post(
            () => onComplete(new AdInitializationStatus(new Dictionary<string, string>(StringComparer.Ordinal) { [AdapterName] = "Ready" })),
            InitializeDelaySeconds);

    public void LoadFullScreenAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        var invalid = format == AdFormat.Banner
            ? new AdError(AdErrorCodes.InvalidRequest, $"Ad unit '{adUnitId}' was asked for as a full-screen ad, but banners are not full-screen.")
            : CheckAdUnit(format, adUnitId);
        var scene = _engine.ActiveScene;
        if (invalid is not null)
        {
            Dispatcher.Post(() =>
            {
                if (ReferenceEquals(scene, _engine.ActiveScene)) onLoaded(null, invalid);
            });
            return;
        }

        var testMode = IsTestRequest(format, adUnitId);
        Dispatcher.Post(
            () =>
            {
                if (!ReferenceEquals(scene, _engine.ActiveScene)) return;
                if (Fills(testMode)) onLoaded(new HouseFullScreenAd(this, format, NewResponseInfo(format)), null);
                else onLoaded(null, NoFill());
            },
            LoadDelaySeconds);
    }

    public IBannerView CreateBannerView(string adUnitId)
    {
        var banner = new HouseBannerView(this, _engine, _style, adUnitId);
        _banners.Add(banner);
        return banner;
    }

    public string TestAdUnitId(AdFormat format) => format switch
    {
        AdFormat.Banner => "blockduo-test-banner",
        AdFormat.Interstitial => "blockduo-test-interstitial",
        AdFormat.Rewarded => "blockduo-test-rewarded",
        AdFormat.RewardedInterstitial => "blockduo-test-rewarded-interstitial",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown ad format."),
    };

    internal double LoadDelaySeconds => double.IsNaN(_settings.AdLoadDelaySeconds) ? 0 : Math.Max(0, _settings.AdLoadDelaySeconds);

    /// <summary>An error when <paramref name="adUnitId"/> is not this app's unit of <paramref name="format"/> nor its test unit.</summary>
    internal AdError? CheckAdUnit(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            _engine.Services.Log.Error($"Local ad network: a {format} ad was requested with an empty ad unit id.");
            return new AdError(AdErrorCodes.InvalidRequest, "Invalid request: the ad unit id is empty.");
        }

        if (adUnitId == TestAdUnitId(format)) return null;
        if (_settings.AdUnitIds.TryGetValue(format.ToString(), out var configured) && configured == adUnitId) return null;
        _engine.Services.Log.Error($"Local ad network: '{adUnitId}' is not a {format} ad unit of this app (see AdUnitIds in the settings).");
        return new AdError(AdErrorCodes.InvalidRequest, $"Invalid request: '{adUnitId}' is not a {format} ad unit of this app.");
    }

    internal bool IsTestRequest(AdFormat format, string adUnitId) => _settings.AdTestMode || adUnitId == TestAdUnitId(format);

    /// <summary>Whether a load is filled; the random source is asked only when the rate leaves a choice.</summary>
    internal bool Fills(bool testMode)
    {
        if (testMode) return true;
        var rate = _settings.AdFillRate;
        if (double.IsNaN(rate) || rate <= 0) return false;
        if (rate >= 1) return true;
        return _random.Range(0, 10_000) < rate * 10_000;
    }

    internal void Forget(HouseBannerView banner) => _banners.Remove(banner);

    internal static AdError NoFill() => new(AdErrorCodes.NoFill, "No fill.");

    internal AdResponseInfo NewResponseInfo(AdFormat format)
    {
        _responseCount++;
        var extras = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["mediation_group_name"] = "BlockDuo house ads",
            ["mediation_ab_test_name"] = "House card layout",
            ["mediation_ab_test_variant"] = "A",
        };
        return new AdResponseInfo($"house-{format.ToString().ToLowerInvariant()}-{_responseCount:D6}", AdapterName, extras);
    }

    /// <summary>The other mode than the one being played; outside the modes the two take turns.</summary>
    internal HousePromotion PromotionForActiveScene() => _engine.ActiveScene?.Name switch
    {
        "BlockGame" => HousePromotion.SlidePuzzle,
        "SlidePuzzle" => HousePromotion.BlockPuzzle,
        _ => _neutralPromotions++ % 2 == 0 ? HousePromotion.BlockPuzzle : HousePromotion.SlidePuzzle,
    };

    /// <summary>Puts a full-screen house ad over everything; <paramref name="onClosed"/> gets whether it was watched to the end.</summary>
    internal void ShowHouseAd(bool rewarded, Action onClicked, Action<bool> onClosed) =>
        OpenCard(PromotionForActiveScene(), _settings.HouseAdSeconds, rewarded, onClicked, onClosed);

    /// <summary>The card a clicked banner opens: no countdown, closable at once.</summary>
    internal void ShowBannerCard(HousePromotion promotion, Action onClosed) =>
        OpenCard(promotion, 0, rewarded: false, null, _ => onClosed());

    private void OnSceneLoaded(Scene scene)
    {
        foreach (var banner in _banners.ToArray())
        {
            if (!ReferenceEquals(banner.Scene, scene)) banner.Destroy();
        }

        PrepareSpareStrip(scene);
    }

    /// <summary>
    /// A mode scene's banner strip, built hidden with the scene (in the language in force) so that the
    /// first banner of the scene, shown in play, builds nothing; other scenes show no banner and get none.
    /// </summary>
    private void PrepareSpareStrip(Scene scene)
    {
        if (_spareStrip is not null) OverlayUi.CloseScreen(_spareStrip);
        _spareStrip = null;
        if (scene.Name is not ("BlockGame" or "SlidePuzzle")) return;
        _spareStripPromotion = PromotionForActiveScene();
        _spareStrip = HouseBannerView.BuildStrip(_engine, _style, _spareStripPromotion);
        _spareStrip.SetActive(false);
        // Its words are measured now as the window lays them out, so the first banner finds them in the fonts' caches.
        var labels = new List<Text>();
        _spareStrip.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels)
        {
            var wrapWidth = label.Wrap && label.GameObject.GetComponent<RectTransform>() is { } rect ? rect.CanvasRect.Width : 0f;
            _engine.TextMeasurer.Measure(label.Content, label.FontSize, label.Bold, wrapWidth);
        }
    }

    /// <summary>The strip built with the scene for <paramref name="promotion"/>, once; null when there is none.</summary>
    internal GameObject? TakeSpareStrip(HousePromotion promotion)
    {
        if (_spareStrip is not { IsDestroyQueued: false, IsDestroyed: false } strip || _spareStripPromotion != promotion) return null;
        _spareStrip = null;
        return strip;
    }

    private void OpenCard(HousePromotion promotion, double seconds, bool rewarded, Action? onClicked, Action<bool> onClosed) =>
        _showing = HouseAdScreen.Open(_engine, _style, OverlayTexts.For(_engine), promotion, seconds, rewarded, onClicked, watched =>
        {
            _showing = null;
            onClosed(watched);
        });
}
