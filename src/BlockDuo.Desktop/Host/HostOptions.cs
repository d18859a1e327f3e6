namespace BlockDuo.Desktop.Host;

/// <summary>How the host runs: the window, and the switches for tests, screenshots and benchmarks.</summary>
/// <param name="WindowWidth">Width of the window's drawing area in pixels.</param>
/// <param name="WindowHeight">Height of the window's drawing area in pixels.</param>
/// <param name="Fullscreen">Start in borderless fullscreen at the desktop's resolution.</param>
/// <param name="Frames">Exit after this many frames; null runs until the game quits.</param>
/// <param name="FixedDt">Every frame advances the clock by exactly this many seconds; null follows real time.</param>
/// <param name="ScreenshotPath">With <paramref name="Frames"/>, a PNG of the last frame is written here.</param>
/// <param name="Bench">Print one JSON line of frame statistics at exit.</param>
/// <param name="Headless">Run the engine without a window or a graphics device.</param>
/// <param name="Paced">With <paramref name="FixedDt"/>, frames still follow real time, one step apart (a recorded or replayed game a person plays or watches).</param>
public sealed record HostOptions(
    int WindowWidth = 540,
    int WindowHeight = 960,
    bool Fullscreen = false,
    int? Frames = null,
    float? FixedDt = null,
    string? ScreenshotPath = null,
    bool Bench = false,
    bool Headless = false,
    bool Paced = false);
