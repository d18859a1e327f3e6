using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>
/// An ad network whose loads answer at once: filled while <see cref="Fill"/> is set, failed otherwise.
/// Banner views record what was asked of them.
/// </summary>
public sealed class FakeAdvertisingSdk : IAdvertisingSdk
{
    public bool Fill { get; set; }

    /// <summary>Formats that never fill, whatever <see cref="Fill"/> says.</summary>
    public HashSet<AdFormat> Unfilled { get; } = [];

    public List<AdFormat> Loads { get; } = [];

    public List<FakeBannerView> Banners { get; } = [];

    /// <summary>Every ad handed out by a filled load, in order.</summary>
    public List<FakeFullScreenAd> Ads { get; } = [];

    /// <summary>The ads of a format that have been shown, in order.</summary>
    public IEnumerable<FakeFullScreenAd> Shown(AdFormat format) => Ads.Where(a => a.Format == format && a.Shown);

    public void SetPauseAppOnBackground(bool pause)
    {
    }

    public void SetRaiseAdEventsOnMainThread(bool onMainThread)
    {
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
    }

    public void Initialize(Action<AdInitializationStatus?> onComplete) => onComplete(new AdInitializationStatus(new Dictionary<string, string>()));

    public void LoadFullScreenAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Loads.Add(format);
        if (Fill && !Unfilled.Contains(format))
        {
            var ad = new FakeFullScreenAd(format);
            Ads.Add(ad);
            onLoaded(ad, null);
        }
        else onLoaded(null, new AdError(3, "No fill."));
    }

    public IBannerView CreateBannerView(string adUnitId)
    {
        var view = new FakeBannerView();
        Banners.Add(view);
        return view;
    }

    public string TestAdUnitId(AdFormat format) => "test-" + format;
}
