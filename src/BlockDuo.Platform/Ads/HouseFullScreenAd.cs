using BlockDuo.Engine.Sdk;

namespace BlockDuo.Platform.Ads;

/// <summary>
/// A loaded full-screen house ad. Shown once: opened, impression and paid follow the show; a rewarded
/// format reports its reward when it is closed after its countdown, then closed. Destroying it while
/// it shows leaves the screen to the player and releases the ad when the screen closes.
/// </summary>
internal sealed class HouseFullScreenAd : IFullScreenAd
{
    /// <summary>What one house ad earns, in millionths of a dollar.</summary>
    public const long ValueMicros = 12_500;

    private readonly LocalAdNetwork _network;
    private readonly AdResponseInfo _responseInfo;
    private State _state = State.Ready;
    private bool _destroyed;

    public HouseFullScreenAd(LocalAdNetwork network, AdFormat format, AdResponseInfo responseInfo)
    {
        _network = network;
        Format = format;
        _responseInfo = responseInfo;
    }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    private enum State
    {
        Ready,
        Showing,
        Used,
    }

    public AdFormat Format { get; }

    private bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    public bool CanShowAd() => _state == State.Ready && !_destroyed;

    public void Show(Action<AdReward>? onReward)
    {
        var refusal = _destroyed ? "The ad was destroyed."
            : _state != State.Ready ? "The ad has already been shown."
            : _network.IsShowingFullScreen ? "Another ad is already showing."
            : null;
        if (refusal is not null)
        {
            var error = new AdError(AdErrorCodes.CannotShow, refusal);
            _network.Dispatcher.Post(() => FullScreenContentFailed?.Invoke(error));
            return;
        }

        _state = State.Showing;
        _network.ShowHouseAd(IsRewarded, () => Clicked?.Invoke(), watched => OnClosed(watched, onReward));
        _network.Dispatcher.Post(() =>
        {
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(ValueMicros, "USD"));
        });
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_state != State.Showing) Release();
    }

    public AdResponseInfo? GetResponseInfo() => _responseInfo;

    private void OnClosed(bool watched, Action<AdReward>? onReward)
    {
        _state = State.Used;
        if (watched && IsRewarded) onReward?.Invoke(LocalAdNetwork.Reward);
        FullScreenContentClosed?.Invoke();
        if (_destroyed) Release();
    }

    private void Release()
    {
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        FullScreenContentOpened = null;
        FullScreenContentClosed = null;
        FullScreenContentFailed = null;
    }
}
