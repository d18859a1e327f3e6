using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>
/// An ad network whose loads answer at once (or, with <see cref="Defer"/>, when the test completes
/// them): filled while <see cref="Fill"/> is set, failed otherwise. Banner views record what was
/// asked of them.
/// </summary>
public sealed class FakeAdvertisingSdk : IAdvertisingSdk
{
    private readonly List<(AdFormat Format, Action<IFullScreenAd?, AdError?> OnLoaded)> _pending = [];

    public bool Fill { get; set; }

    /// <summary>Loads wait for <see cref="CompletePendingLoads"/>.</summary>
    public bool Defer { get; set; }

    /// <summary>What the next initialisation reports: adapter states, or null for a failure.</summary>
    public AdInitializationStatus? InitializationResult { get; set; } = new(new Dictionary<string, string> { ["FakeAdapter"] = "Ready" });

    public int Initializations { get; private set; }

    public List<string> AdUnitIds { get; } = [];

    public AdRequestConfiguration? Configuration { get; private set; }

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

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<AdInitializationStatus?> onComplete)
    {
        Initializations++;
        onComplete(InitializationResult);
    }

    public void LoadFullScreenAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Loads.Add(format);
        AdUnitIds.Add(adUnitId);
        if (Defer) _pending.Add((format, onLoaded));
        else Answer(format, onLoaded);
    }

    /// <summary>Answers every load that waits.</summary>
    public void CompletePendingLoads()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var (format, onLoaded) in pending) Answer(format, onLoaded);
    }

    public IBannerView CreateBannerView(string adUnitId)
    {
        var view = new FakeBannerView();
        Banners.Add(view);
        return view;
    }

    public string TestAdUnitId(AdFormat format) => "test-" + format;

    private void Answer(AdFormat format, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        if (!Fill || Unfilled.Contains(format))
        {
            onLoaded(null, new AdError(3, "No fill."));
            return;
        }

        var ad = new FakeFullScreenAd(format);
        Ads.Add(ad);
        onLoaded(ad, null);
    }
}
