namespace BlockDuo.Desktop.Input;

/// <summary>A left-button press or release, or a move, at a window position (SDL's window coordinates).</summary>
public readonly record struct MouseEvent(MouseEventKind Kind, int X, int Y);
