using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;

namespace BlockDuo.Engine;

/// <summary>
/// The services the game reaches through interfaces, injected when the app starts. The SDK stand-ins
/// need the engine to draw their screens, so they are registered after the engine exists.
/// </summary>
public sealed class EngineServices
{
    private IAdvertisingSdk? _advertising;
    private IConsentSdk? _consent;
    private IGameServicesSdk? _gameServices;

    /// <summary>Creates the service set.</summary>
    public EngineServices(
        GameLog log,
        IKeyValueStore store,
        IRandomSource random,
        IAudioOutput audio,
        IHaptics haptics,
        ILocalization localization,
        IAppFacts app,
        GameSettings settings)
    {
        Log = log;
        Store = store;
        Random = random;
        Audio = audio;
        Haptics = haptics;
        Localization = localization;
        App = app;
        Settings = settings;
    }

    /// <summary>The game's log.</summary>
    public GameLog Log { get; }

    /// <summary>The persistent key-value store.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>The random source.</summary>
    public IRandomSource Random { get; }

    /// <summary>The audio player.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>Vibration.</summary>
    public IHaptics Haptics { get; }

    /// <summary>String tables and locales.</summary>
    public ILocalization Localization { get; }

    /// <summary>Version, quit, browser, clipboard.</summary>
    public IAppFacts App { get; }

    /// <summary>Account settings and ad network behaviour.</summary>
    public GameSettings Settings { get; }

    /// <summary>What the first screen tells the player about the data folder; see <see cref="TakeDataFolderNotices"/>.</summary>
    public DataFolderNotices DataFolderNotices { get; set; }

    /// <summary>The data-folder notices, once per app run: the first screen that asks shows them, later ones get none.</summary>
    public DataFolderNotices TakeDataFolderNotices()
    {
        var notices = DataFolderNotices;
        DataFolderNotices = DataFolderNotices.None;
        return notices;
    }

    /// <summary>The advertising SDK.</summary>
    public IAdvertisingSdk Advertising
    {
        get => _advertising ?? throw Missing("advertising SDK");
        set => _advertising = value;
    }

    /// <summary>The consent SDK.</summary>
    public IConsentSdk Consent
    {
        get => _consent ?? throw Missing("consent SDK");
        set => _consent = value;
    }

    /// <summary>The game-services SDK.</summary>
    public IGameServicesSdk GameServices
    {
        get => _gameServices ?? throw Missing("game-services SDK");
        set => _gameServices = value;
    }

    private static InvalidOperationException Missing(string what) =>
        new($"No {what} was registered with the engine's services before the scene needed it.");
}
