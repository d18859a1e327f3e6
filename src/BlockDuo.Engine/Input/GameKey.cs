namespace BlockDuo.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum GameKey
{
    /// <summary>Back: closes a panel, puts a picked piece back, opens the settings panel in a mode scene, quits from the menu.</summary>
    Escape,

    /// <summary>Confirms: presses the focused button, drops a picked piece, ends a slide.</summary>
    Enter,

    /// <summary>Space bar: as Enter.</summary>
    Space,

    /// <summary>Moves the focus to the next button (with Shift: the previous one); picks the next piece.</summary>
    Tab,

    /// <summary>Either Shift key: held while a slide block is carried.</summary>
    Shift,

    /// <summary>Arrow left.</summary>
    Left,

    /// <summary>Arrow right.</summary>
    Right,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>W: as arrow up.</summary>
    W,

    /// <summary>A: as arrow left (in the slide puzzle: slides left).</summary>
    A,

    /// <summary>S: as arrow down.</summary>
    S,

    /// <summary>D: as arrow right (in the slide puzzle: slides right).</summary>
    D,

    /// <summary>1: the first offered piece.</summary>
    Digit1,

    /// <summary>2: the second offered piece.</summary>
    Digit2,

    /// <summary>3: the third offered piece.</summary>
    Digit3,

    /// <summary>R: rotate mode, and turns the picked piece.</summary>
    R,

    /// <summary>H: the hint.</summary>
    H,

    /// <summary>B: the bomb.</summary>
    B,
}
