using BlockDuo.Engine.Input;

namespace BlockDuo.Desktop.Replay;

/// <summary>
/// One input event of a recording, fed to the engine before the frame <paramref name="Frame"/> runs.
/// <paramref name="X"/> and <paramref name="Y"/> hold a position, a size (with <paramref name="Density"/>),
/// the wheel's notches (X) or the focus (X: 1 or 0); <paramref name="Key"/> the key of a key press.
/// </summary>
/// <param name="Frame">The frame (from 0) before which the event reaches the engine.</param>
/// <param name="Kind">What happened.</param>
/// <param name="X">Horizontal position in pixels, width, notches or focus.</param>
/// <param name="Y">Vertical position in pixels or height.</param>
/// <param name="Density">Pixel density of a size.</param>
/// <param name="Key">The key of a key press or release.</param>
public readonly record struct RecordedEvent(int Frame, RecordedEventKind Kind, float X = 0f, float Y = 0f, float Density = 1f, GameKey Key = default);
