using BlockDuo.Engine;
using BlockDuo.Game.Art;
using BlockDuo.Game.Scenes;

namespace BlockDuo.Game;

/// <summary>The game's entry point for the host: registers the scenes and names the one the app opens with.</summary>
public static class GameApp
{
    /// <summary>The scene the app opens with.</summary>
    public const string DefaultScene = MenuScene.Name;

    /// <summary>Registers every scene of the game with <paramref name="engine"/>, drawn with these pictures and sounds.</summary>
    public static void Register(GameEngine engine, GameSprites sprites, GameSounds sounds)
    {
        engine.RegisterScene(MenuScene.Name, scene => MenuScene.Build(scene, sprites));
        engine.RegisterScene(BlockGameScene.Name, scene => BlockGameScene.Build(scene, sprites, sounds));
    }
}
