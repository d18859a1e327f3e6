namespace BlockDuo.Desktop.Input;

/// <summary>A press or release of the left mouse button at a window position (SDL's window coordinates).</summary>
public readonly record struct MouseButtonEvent(bool Down, int X, int Y);
