namespace BlockDuo.Desktop.Input;

/// <summary>What happened to the mouse.</summary>
public enum MouseEventKind
{
    /// <summary>The left button went down.</summary>
    Down,

    /// <summary>The left button came up.</summary>
    Up,

    /// <summary>The mouse moved.</summary>
    Move,
}
