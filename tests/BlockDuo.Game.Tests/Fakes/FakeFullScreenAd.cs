using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

// The events are the SDK's; these tests raise only some of them.
#pragma warning disable CS0067

/// <summary>A loaded ad that can be shown once.</summary>
public sealed class FakeFullScreenAd : IFullScreenAd
{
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
        FullScreenContentOpened?.Invoke();
    }

    public void Destroy()
    {
    }

    public AdResponseInfo? GetResponseInfo() => null;
}
