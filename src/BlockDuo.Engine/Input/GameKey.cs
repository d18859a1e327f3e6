namespace BlockDuo.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum GameKey
{
    /// <summary>Back: opens the settings panel in a mode scene, quits from the menu.</summary>
    Escape,

    /// <summary>Confirms.</summary>
    Enter,

    /// <summary>Space bar.</summary>
    Space,
}
