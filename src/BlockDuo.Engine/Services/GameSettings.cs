namespace BlockDuo.Engine.Services;

/// <summary>
/// The app's account settings: ad unit ids, the test-device list, game-services ids, the store page,
/// and how the local ad network behaves. Loaded by the host from appsettings.json, the environment and
/// the command line.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The https address of the game's store page, opened by the rating buttons.</summary>
    public string StorePageAddress { get; set; } = "https://blockduo.example.org/";

    /// <summary>The https address of the game's web page, used in the share text.</summary>
    public string WebPageAddress { get; set; } = "https://blockduo.example.org/";

    /// <summary>Ad unit ids by format name ("Banner", "Interstitial", "Rewarded", "RewardedInterstitial").</summary>
    public Dictionary<string, string> AdUnitIds { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Load every ad with the test ad unit id of its format.</summary>
    public bool AdTestMode { get; set; }

    /// <summary>Devices that always receive test ads.</summary>
    public List<string> TestDeviceIds { get; set; } = [];

    /// <summary>Share of ad loads that are filled, 0..1 (test mode always fills).</summary>
    public double AdFillRate { get; set; } = 1.0;

    /// <summary>Seconds a simulated ad load takes.</summary>
    public double AdLoadDelaySeconds { get; set; } = 1.5;

    /// <summary>Seconds a full-screen house ad counts down before it can be closed.</summary>
    public double HouseAdSeconds { get; set; } = 5.0;

    /// <summary>Whether the consent form is required on first start (as in regions that need it).</summary>
    public bool ConsentRequired { get; set; } = true;

    /// <summary>Game-services ids by constant name (leaderboards and achievements).</summary>
    public Dictionary<string, string> GameServicesIds { get; set; } = new(StringComparer.Ordinal);

    /// <summary>When true, game-services sign-in fails, as it does without a connection.</summary>
    public bool GameServicesOffline { get; set; }
}
