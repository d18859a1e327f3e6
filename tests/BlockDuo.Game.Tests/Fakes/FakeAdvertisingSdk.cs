using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>
/// An ad network whose loads answer at once: filled while <see cref="Fill"/> is set, failed otherwise.
/// Banner views record what was asked of them.
/// </summary>
public sealed class FakeAdvertisingSdk : IAdvertisingSdk
{
    public bool Fill { get; set; }

    public List<AdFormat> Loads { get; } = [];

    public List<FakeBannerView> Banners { get; } = [];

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
        if (Fill) onLoaded(new FakeFullScreenAd(format), null);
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
