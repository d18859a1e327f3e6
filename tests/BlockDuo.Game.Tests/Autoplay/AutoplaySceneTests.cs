/*
 * Checks which scenes receive an AutoplayPilot when the game is registered with autoplay on. The
 * block puzzle must get one pilot with its own moves and an information line; the menu, which has
 * no moves, must run without a pilot and log a warning instead.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.Scenes;

namespace BlockDuo.Game.Tests.Autoplay;

/// <summary>Which scenes the bot plays when the game is registered with autoplay on.</summary>
public sealed class AutoplaySceneTests
{
    /// <summary>
    /// Looks at each object in the scene, so a second pilot would be found too; OfType drops the
    /// nulls of objects without one.
    /// </summary>
    private static List<AutoplayPilot> Pilots(SceneFixture game) =>
        game.Scene.Objects.Select(o => o.GetComponent<AutoplayPilot>()).OfType<AutoplayPilot>().ToList();

    [Fact]
    public void The_block_puzzle_gets_the_pilot_with_its_moves_and_no_warning()
    {
        var game = new BlockGameFixture();
        GameApp.Register(game.Engine, TestAssets.Sprites, TestAssets.Sounds, autoplay: true);
        game.Load();

        var pilot = Assert.Single(Pilots(game));
        Assert.IsType<BlockGameMoves>(pilot.Moves);
        Assert.Contains("Autoplay: the bot plays the block puzzle.", game.InfoLines);
        Assert.Empty(game.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_scene_without_moves_runs_without_a_bot_and_the_log_says_so()
    {
        var game = new SceneFixture();
        GameApp.Register(game.Engine, TestAssets.Sprites, TestAssets.Sounds, autoplay: true);
        game.Load(MenuScene.Name);
        game.Step(30);

        Assert.Empty(Pilots(game));
        // Comparing the full list also fails if the warning is repeated during the 30 frames.
        Assert.Equal(["Autoplay: the bot has no moves for the Menu scene; it runs without the bot."], game.Log.At(LogLevel.Warning));
    }
}
