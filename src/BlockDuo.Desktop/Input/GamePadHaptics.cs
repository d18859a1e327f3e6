using BlockDuo.Desktop.Host;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Input;

/// <summary>
/// Vibration as rumble on the connected game controllers: the short tick is a brief, light rumble of
/// the low-frequency motor; the long vibration a stronger one of about 400 ms. SDL ends each rumble
/// by itself. Without a controller, or without a window (headless), nothing happens.
/// </summary>
public sealed class GamePadHaptics : IHaptics
{
    /// <summary>Length of the long vibration.</summary>
    public const int LongMilliseconds = 400;

    /// <summary>Rumble motors need a moment to spin up: a shorter tick would not be felt.</summary>
    public const int ShortestMilliseconds = 25;

    private SdlLibrary? _sdl;
    private bool _loadTried;

    /// <inheritdoc/>
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        Sdl()?.RumbleControllers(0.35f, 0.1f, Math.Max(milliseconds, ShortestMilliseconds));
    }

    /// <inheritdoc/>
    public void VibrateLong() => Sdl()?.RumbleControllers(0.8f, 0.6f, LongMilliseconds);

    private SdlLibrary? Sdl()
    {
        if (_loadTried) return _sdl;
        _loadTried = true;
        _sdl = SdlLibrary.TryLoad();
        return _sdl;
    }
}
