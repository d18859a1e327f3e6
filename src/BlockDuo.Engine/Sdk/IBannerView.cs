namespace BlockDuo.Engine.Sdk;

/// <summary>A banner strip at the bottom of the screen.</summary>
public interface IBannerView
{
    /// <summary>A banner ad was loaded into the view.</summary>
    event Action? Loaded;

    /// <summary>Loading failed.</summary>
    event Action<AdError>? LoadFailed;

    /// <summary>The banner earned money.</summary>
    event Action<AdValue>? Paid;

    /// <summary>An impression was recorded.</summary>
    event Action? ImpressionRecorded;

    /// <summary>The player clicked the banner.</summary>
    event Action? Clicked;

    /// <summary>The banner's ad opened over the screen.</summary>
    event Action? FullScreenContentOpened;

    /// <summary>The banner's full-screen ad was closed.</summary>
    event Action? FullScreenContentClosed;

    /// <summary>Loads an ad into the view.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows the view.</summary>
    void Show();

    /// <summary>Hides the view, keeping its ad.</summary>
    void Hide();

    /// <summary>Removes the view.</summary>
    void Destroy();

    /// <summary>Facts about the response, or null when nothing was loaded.</summary>
    AdResponseInfo? GetResponseInfo();
}
