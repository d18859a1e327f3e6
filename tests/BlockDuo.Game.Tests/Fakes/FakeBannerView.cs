using BlockDuo.Engine.Sdk;

namespace BlockDuo.Game.Tests.Fakes;

// The events are the SDK's; these tests raise only some of them.
#pragma warning disable CS0067

/// <summary>A banner view that records loads, shows and hides.</summary>
public sealed class FakeBannerView : IBannerView
{
    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public int Hides { get; private set; }

    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        Loads++;
        Loaded?.Invoke();
    }

    public void Show() => Shows++;

    public void Hide() => Hides++;

    public void Destroy() => Destroyed = true;

    public AdResponseInfo? GetResponseInfo() => null;
}
