using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Ads;

/// <summary>The banner of the scene: created on the first show, hidden and shown again without reloading.</summary>
public sealed class BannerViewController : Behaviour
{
    /// <summary>Raised when the player opened the banner's ad.</summary>
    public readonly GameEvent OnBannerAdOpeningEvent = new();

    /// <summary>The banner ad unit id (a setting; replaced by the test id in test mode).</summary>
    public string _adUnitId = "";

    /// <summary>The banner view, or null.</summary>
    public IBannerView? _bannerView;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_adUnitId.Length == 0 && Services.Settings.AdUnitIds.TryGetValue(nameof(AdFormat.Banner), out var id)) _adUnitId = id;
    }

    /// <summary>Creates the view at the bottom of the screen, replacing any held view.</summary>
    public void CreateBannerView()
    {
        Log.Info("Creating banner view.");
        if (Services.Settings.AdTestMode) _adUnitId = Services.Advertising.TestAdUnitId(AdFormat.Banner);
        if (_bannerView is not null) DestroyAd();
        var view = Services.Advertising.CreateBannerView(_adUnitId);
        _bannerView = view;
        view.Loaded += () => Log.Info($"Banner view loaded an ad with response : {view.GetResponseInfo()}");
        view.LoadFailed += e => Log.Error($"Banner view failed to load an ad with error : {e}");
        view.Paid += v => Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", v.ValueMicros, v.CurrencyCode));
        view.ImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.Clicked += () => Log.Info("Banner view was clicked.");
        view.FullScreenContentOpened += () =>
        {
            Log.Info("Banner view full screen content opened.");
            OnBannerAdOpeningEvent.Invoke();
        };
        view.FullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
        Log.Info("Banner view created.");
    }

    /// <summary>Loads an ad into the view, creating the view first when there is none.</summary>
    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        var request = new AdRequest();
        Log.Info("Loading banner ad.");
        _bannerView!.LoadAd(request);
    }

    /// <summary>Shows the held view; without one, starts a load instead (no show follows).</summary>
    public void ShowAd()
    {
        if (_bannerView is not null)
        {
            Log.Info("Showing banner view.");
            _bannerView.Show();
            return;
        }

        Log.Info("BannerAd Bulunamadı Tekrar yükleniyor..");
        LoadAd();
    }

    /// <summary>Hides the held view, keeping it.</summary>
    public void HideAd()
    {
        if (_bannerView is null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    /// <summary>Destroys the held view.</summary>
    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => DestroyAd();
}
