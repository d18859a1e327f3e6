using BlockDuo.Engine;
using BlockDuo.Game.Art;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game;

/// <summary>The game's entry point for the host: registers the scenes and names the one the app opens with.</summary>
public static class GameApp
{
    /// <summary>The scene the app opens with.</summary>
    public const string DefaultScene = MenuScene.Name;

    /// <summary>Whether the bot can play the scene of that name.</summary>
    public static bool HasAutoplay(string scene) => scene == BlockGameScene.Name;

    /// <summary>The scene the app opens with when the bot plays and no scene is asked for.</summary>
    public const string AutoplayScene = BlockGameScene.Name;

    /// <summary>
    /// Registers every scene of the game with <paramref name="engine"/>, drawn with these pictures and
    /// sounds; with <paramref name="autoplay"/> the scenes that have a bot are played by it.
    /// </summary>
    public static void Register(GameEngine engine, GameSprites sprites, GameSounds sounds, bool autoplay = false)
    {
        engine.RegisterScene(MenuScene.Name, scene => MenuScene.Build(scene, sprites));
        engine.RegisterScene(BlockGameScene.Name, scene =>
        {
            BlockGameScene.Build(scene, sprites, sounds);
            if (autoplay) BlockGameAutoplay.AddTo(scene);
        });
        engine.RegisterScene(SlidePuzzleScene.Name, scene => SlidePuzzleScene.Build(scene, sprites, sounds));

        // The player's language applies from the first scene, whichever the app opens with.
        var store = engine.Services.Store;
        if (store.HasKey(PlayerPrefsManager.LanguageKey))
        {
            var index = store.GetInt(PlayerPrefsManager.LanguageKey, 0);
            if (index >= 0 && index < engine.Services.Localization.Locales.Count) engine.Services.Localization.SelectedLocaleIndex = index;
        }
    }
}
