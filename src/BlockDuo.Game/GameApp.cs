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

    /// <summary>The bot's moves for each scene it can play (a fresh set for every load of the scene).</summary>
    private static readonly Dictionary<string, Func<IAutoplayMoves>> s_autoplayMoves = new()
    {
        [BlockGameScene.Name] = () => new BlockGameMoves(),
        [SlidePuzzleScene.Name] = () => new SlidePuzzleMoves(),
    };

    /// <summary>The scene the app opens with when the bot plays and no scene is asked for.</summary>
    public const string AutoplayScene = BlockGameScene.Name;

    /// <summary>
    /// Registers every scene of the game with <paramref name="engine"/>, drawn with these pictures and
    /// sounds; with <paramref name="autoplay"/> the scenes that have a bot are played by it.
    /// </summary>
    public static void Register(GameEngine engine, GameSprites sprites, GameSounds sounds, bool autoplay = false)
    {
        void Add(string name, Action<Scene> build) => engine.RegisterScene(name, scene =>
        {
            build(scene);
            if (autoplay) AddAutoplay(scene);
        });

        Add(MenuScene.Name, scene => MenuScene.Build(scene, sprites));
        Add(BlockGameScene.Name, scene => BlockGameScene.Build(scene, sprites, sounds));
        Add(SlidePuzzleScene.Name, scene => SlidePuzzleScene.Build(scene, sprites, sounds));

        // The player's language applies from the first scene, whichever the app opens with.
        var store = engine.Services.Store;
        if (store.HasKey(PlayerPrefsManager.LanguageKey))
        {
            var index = store.GetInt(PlayerPrefsManager.LanguageKey, 0);
            if (index >= 0 && index < engine.Services.Localization.Locales.Count) engine.Services.Localization.SelectedLocaleIndex = index;
        }
    }

    /// <summary>Adds the bot with the scene's moves; a scene the bot has no moves for runs without it, and the log says so.</summary>
    private static void AddAutoplay(Scene scene)
    {
        if (s_autoplayMoves.TryGetValue(scene.Name, out var moves))
        {
            AutoplayPilot.AddTo(scene, moves());
            return;
        }

        scene.Engine.Services.Log.Warning($"Autoplay: the bot has no moves for the {scene.Name} scene; it runs without the bot.");
    }
}
