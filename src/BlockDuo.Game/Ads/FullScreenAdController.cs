using BlockDuo.Engine;
using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Ads;

/// <summary>
/// Owns one full-screen ad of a format: loads it when asked, answers whether it is ready, shows it and
/// turns the SDK's callbacks into log lines and the controller's events. A shown ad is not reloaded
/// by itself: the next readiness question or show starts the next load.
/// </summary>
public abstract class FullScreenAdController : Behaviour
{
    /// <summary>The format's ad unit id (a setting; replaced by the test id in test mode).</summary>
    public string _adUnitId = "";

    private readonly AdFormat _format;
    private readonly FullScreenAdTexts _texts;
    private int _loadsUnderWay;

    /// <summary>Creates the controller of a format.</summary>
    protected FullScreenAdController(AdFormat format, FullScreenAdTexts texts)
    {
        _format = format;
        _texts = texts;
    }

    /// <summary>The ad held now, or null.</summary>
    protected IFullScreenAd? HeldAd { get; private set; }

    /// <summary>Whether a load has been asked for and has not answered yet.</summary>
    public bool IsLoading => _loadsUnderWay > 0;

    /// <summary>Whether an ad is held and can be shown; unlike <see cref="IsAdReady"/> it neither logs nor loads.</summary>
    public bool CanShowAd => HeldAd is not null && HeldAd.CanShowAd();

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_adUnitId.Length == 0 && Services.Settings.AdUnitIds.TryGetValue(_format.ToString(), out var id)) _adUnitId = id;
    }

    /// <summary>Loads a new ad, dropping the one held.</summary>
    public void LoadAd()
    {
        if (Services.Settings.AdTestMode) _adUnitId = Services.Advertising.TestAdUnitId(_format);
        if (HeldAd is not null) DestroyAd();
        Log.Info(_texts.Loading);
        var request = new AdRequest();
        request.Keywords.Add("game");
        _loadsUnderWay++;
        Services.Advertising.LoadFullScreenAd(_format, _adUnitId, request, OnLoaded);
    }

    /// <summary>Whether an ad is held and can be shown; otherwise logs it, starts a load and answers false.</summary>
    public bool IsAdReady()
    {
        if (CanShowAd) return true;
        Log.Error(_texts.NotReadyAsked);
        LoadAd();
        return false;
    }

    /// <summary>Shows the held ad, or logs that none is ready and starts a load.</summary>
    public void ShowAd()
    {
        if (HeldAd is { } ad && ad.CanShowAd())
        {
            Show(ad);
            return;
        }

        Log.Error(_texts.NotReadyShow);
        LoadAd();
    }

    /// <summary>Destroys the held ad.</summary>
    public void DestroyAd()
    {
        if (HeldAd is null) return;
        Log.Info(_texts.Destroying);
        HeldAd.Destroy();
        HeldAd = null;
    }

    /// <summary>Shows a ready ad the way the format does (with or without a reward callback).</summary>
    protected abstract void Show(IFullScreenAd ad);

    /// <summary>The player closed the ad.</summary>
    protected abstract void RaiseClosed();

    /// <inheritdoc/>
    protected override void OnDestroy() => DestroyAd();

    private void OnLoaded(IFullScreenAd? ad, AdError? error)
    {
        _loadsUnderWay = Math.Max(0, _loadsUnderWay - 1);
        if (GameObject.IsDestroyed)
        {
            // The scene ended while the load was under way; the ad has no one to show it.
            ad?.Destroy();
            return;
        }

        if (error is not null)
        {
            Log.Error($"{_texts.FailedToLoad}{error}");
            return;
        }

        if (ad is null)
        {
            Log.Error(_texts.NullAdAndError);
            return;
        }

        Log.Info($"{_texts.Loaded}{ad.GetResponseInfo()}");
        HeldAd = ad;
        ad.Paid += value =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, _texts.Paid, value.ValueMicros, value.CurrencyCode));
            MediationLog.Write(Log, ad);
        };
        ad.ImpressionRecorded += () => Log.Info(_texts.Impression);
        ad.Clicked += () => Log.Info(_texts.Clicked);
        ad.FullScreenContentOpened += () => Log.Info(_texts.Opened);
        ad.FullScreenContentClosed += () =>
        {
            Log.Info(_texts.Closed);
            RaiseClosed();
        };
        ad.FullScreenContentFailed += e => Log.Error($"{_texts.FailedToOpen}{e}");
    }
}
