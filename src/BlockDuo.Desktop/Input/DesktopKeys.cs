using BlockDuo.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace BlockDuo.Desktop.Input;

/// <summary>Which of the keyboard's keys are the game's keys.</summary>
public static class DesktopKeys
{
    /// <summary>The game's key for a physical key, or null when the game does not use it.</summary>
    public static GameKey? Map(Keys key) => key switch
    {
        Keys.Escape => GameKey.Escape,
        Keys.Enter => GameKey.Enter,
        Keys.Space => GameKey.Space,
        Keys.Tab => GameKey.Tab,
        Keys.LeftShift or Keys.RightShift => GameKey.Shift,
        Keys.Left => GameKey.Left,
        Keys.Right => GameKey.Right,
        Keys.Up => GameKey.Up,
        Keys.Down => GameKey.Down,
        Keys.W => GameKey.W,
        Keys.A => GameKey.A,
        Keys.S => GameKey.S,
        Keys.D => GameKey.D,
        Keys.D1 or Keys.NumPad1 => GameKey.Digit1,
        Keys.D2 or Keys.NumPad2 => GameKey.Digit2,
        Keys.D3 or Keys.NumPad3 => GameKey.Digit3,
        Keys.R => GameKey.R,
        Keys.H => GameKey.H,
        Keys.B => GameKey.B,
        _ => null,
    };

    /// <summary>Whether a held key repeats its press: the keys that move a focus, a cursor or a block.</summary>
    public static bool Repeats(GameKey key) => key is GameKey.Tab or GameKey.Left or GameKey.Right or GameKey.Up or GameKey.Down
        or GameKey.W or GameKey.A or GameKey.S or GameKey.D;
}
