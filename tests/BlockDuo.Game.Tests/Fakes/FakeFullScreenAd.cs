using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

// The events are the SDK's; these tests raise only some of them.
#pragma warning disable CS0067

/// <summary>A loaded ad that can be shown once.</summary>
public sealed class FakeFullScreenAd : IFullScreenAd
{
    private Action<AdReward>? _onReward;

    public FakeFullScreenAd(AdFormat format) => Format = format;

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public AdFormat Format { get; }

    public bool Shown { get; private set; }

    public bool CanShowAd() => !Shown;

    public void Show(Action<AdReward>? onReward)
    {
        Shown = true;
        _onReward = onReward;
        FullScreenContentOpened?.Invoke();
    }

    /// <summary>The player leaves the shown ad: watched to the end (reward granted) or not.</summary>
    public void Finish(bool earned)
    {
        if (earned) _onReward?.Invoke(new AdReward(1, "coins"));
        FullScreenContentClosed?.Invoke();
    }

    /// <summary>The ad earns money.</summary>
    public void Pay() => Paid?.Invoke(new AdValue(1200, "USD"));

    public void Destroy()
    {
    }

    public AdResponseInfo? GetResponseInfo() => null;
}
