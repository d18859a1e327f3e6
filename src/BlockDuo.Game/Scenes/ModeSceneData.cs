using BlockDuo.Game.GameServices;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// What differs between the mode scenes that <see cref="ModeSceneBuilder"/> makes: the scene's name, the
/// key prefix of its saved state, its board size, its bomb threshold, its leaderboards and achievements,
/// where its HUD's bottom row lies and what its game-over panel says.
/// </summary>
public sealed record ModeSceneData
{
    /// <summary>The scene's name.</summary>
    public required string SceneName { get; init; }

    /// <summary>Key prefix of the mode's saved state.</summary>
    public required string SavePrefix { get; init; }

    /// <summary>Board width in cells (columns).</summary>
    public required int BoardWidth { get; init; }

    /// <summary>Board height in cells (rows).</summary>
    public required int BoardHeight { get; init; }

    /// <summary>The bomb can be used only while the number of empty cells is at most this.</summary>
    public required int NullCellsCountForBombCoinActive { get; init; }

    /// <summary>The mode's leaderboards and achievements with their thresholds.</summary>
    public required ModeGameServicesTable GameServices { get; init; }

    /// <summary>Diameter of the round buttons along the bottom of the HUD, in canvas units.</summary>
    public required float RoundButtonSize { get; init; }

    /// <summary>Canvas height (y down) of the centres of the round buttons along the bottom of the HUD.</summary>
    public required float BottomRowY { get; init; }

    /// <summary>Key in "UI Text" of the game-over panel's line that says why the game ended.</summary>
    public required string GameOverMessageKey { get; init; }

    /// <summary>Key in "UI Text" of the game-over panel's line that says what the rewarded continue does.</summary>
    public required string GameOverAdMessageKey { get; init; }
}
