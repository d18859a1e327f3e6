namespace BlockDuo.Game.Ads;

/// <summary>
/// Whether the advertising SDK has been initialised in this app run: null = not started (or failed),
/// false = under way, true = done. One instance per app run (see GameEngine.GetAppRunState).
/// </summary>
public sealed class AdsInitialization
{
    /// <summary>The initialisation state.</summary>
    public bool? _isInitialized;
}
