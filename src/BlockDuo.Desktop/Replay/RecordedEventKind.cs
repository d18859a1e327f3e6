namespace BlockDuo.Desktop.Replay;

/// <summary>What a recorded input event did; its name in a recording is the lower-case word.</summary>
public enum RecordedEventKind
{
    /// <summary>The pointer went down at a screen position ("down X Y").</summary>
    Down,

    /// <summary>The pointer was released at a screen position ("up X Y").</summary>
    Up,

    /// <summary>The pointer moved to a screen position ("move X Y").</summary>
    Move,

    /// <summary>The wheel turned by a number of notches ("scroll N").</summary>
    Scroll,

    /// <summary>A key was pressed ("key Escape"); a key held down repeats its press.</summary>
    Key,

    /// <summary>A key was released ("keyup Shift").</summary>
    KeyUp,

    /// <summary>The drawing area took a size in pixels and a pixel density ("size W H D").</summary>
    Size,

    /// <summary>The window gained (1) or lost (0) the focus ("focus 1").</summary>
    Focus,
}
