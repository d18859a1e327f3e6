namespace BlockDuo.Game.Shared;

/// <summary>The names under which the game's scenes are registered and loaded.</summary>
public static class SceneNames
{
    /// <summary>The main menu.</summary>
    public const string Menu = "Menu";

    /// <summary>The block puzzle mode.</summary>
    public const string BlockGame = "BlockGame";

    /// <summary>The slide puzzle mode.</summary>
    public const string SlidePuzzle = "SlidePuzzle";
}
