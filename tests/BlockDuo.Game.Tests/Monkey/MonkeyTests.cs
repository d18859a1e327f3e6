using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Services;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;
using BlockDuo.Platform.Ads;
using BlockDuo.Platform.Consent;
using BlockDuo.Platform.GameServices;
using BlockDuo.Platform.Overlay;
using Xunit.Abstractions;

namespace BlockDuo.Game.Tests.Monkey;

/// <summary>
/// The monkey test: seeded random pointer, key and window events over every scene, with the real house
/// ads, consent form and leaderboard screens of the desktop on the overlay. No callback may throw (the
/// engine passes every exception on), and after every frame the board of a mode scene must agree with
/// its pieces or blocks and with the store. Scene switches by the game's own buttons are followed; when
/// the scene that is loaded has had its share of events, the one with the fewest is loaded. Whenever a
/// mode scene is entered, its store is first set to one of a few starting points (a first run, a saved
/// game at a level-up, one all but over, a rating prompt due, the consent asked again), so that every
/// panel is reached.
/// <para><c>BLOCKDUO_MONKEY_EVENTS</c> sets the events per scene (default 100000; 1000000 for a long run),
/// <c>BLOCKDUO_MONKEY_SEED</c> the seed (default 1).</para>
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] s_scenes = [SceneNames.Menu, SceneNames.BlockGame, SceneNames.SlidePuzzle];

    /// <summary>The starting points of <see cref="Prime"/>, a saved game close to a level-up most often.</summary>
    private static readonly int[] s_startingPoints = [0, 0, 1, SavedGame, SavedGame, 3, NothingFits, NothingFits];

    private const int SavedGame = 2;

    private const int NothingFits = 4;

    private readonly string _folder = Directory.CreateTempSubdirectory("blockduo-monkey-").FullName;

    /// <summary>
    /// Whether the mode scene that is loaded has started or restored a game since it was loaded or its values
    /// were last reset: until then its board is empty while the store may still hold a game that was left.
    /// </summary>
    private bool _gameBegun;

    private IKeyValueStore _store = null!;
    private Random _random = null!;

    /// <summary>A saved game set up by <see cref="Prime"/> is to be continued once the scene offers it.</summary>
    private bool _continuePending;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Random_input_over_every_scene_throws_nothing_and_keeps_every_board_whole()
    {
        var eventsPerScene = FromEnvironment("BLOCKDUO_MONKEY_EVENTS", 100_000);
        var seed = FromEnvironment("BLOCKDUO_MONKEY_SEED", 1);
        var game = new SceneFixture();
        var engine = game.Engine;
        game.Settings.AdTestMode = true;
        var style = new OverlayStyle();
        engine.Services.Advertising = new LocalAdNetwork(engine, game.Settings, new SeededRandomSource(seed + 1), style);
        engine.Services.Consent = new LocalConsentSdk(engine, game.Store, game.Settings, style);
        using var gameServices = new LocalGameServices(engine, Path.Combine(_folder, "services.db"), game.Settings, style, "Monkey");
        engine.Services.GameServices = gameServices;

        _store = game.Store;
        _random = new Random(seed);
        engine.SceneLoaded += FollowTheGame;
        var monkey = new Monkey(engine, seed);
        var events = s_scenes.ToDictionary(s => s, _ => 0L);
        var panels = new HashSet<string>(StringComparer.Ordinal);
        var screens = new HashSet<string>(StringComparer.Ordinal);
        // A scene that keeps the monkey (a tutorial locks the way out) is left after a while, so that each
        // scene is entered many times, from different starting points.
        var eventsPerVisit = Math.Max(eventsPerScene / 10, 2_000);
        long frames = 0, visits = 0, switchesByGame = 0, visitEvents = 0;
        game.Log.Limit = 1_000;
        var loaded = SceneNames.Menu;
        game.Load(loaded);

        while (events.Values.Any(n => n < eventsPerScene))
        {
            var scene = game.Scene.Name;
            if (scene != loaded)
            {
                loaded = scene;
                switchesByGame++;
            }

            if (!events.TryGetValue(scene, out var count) || count >= eventsPerScene || visitEvents >= eventsPerVisit)
            {
                // This scene has had its share for now (or is none of ours): the one with the fewest events next.
                loaded = events.MinBy(e => e.Value).Key;
                visitEvents = 0;
                visits++;
                Assert.True(engine.LoadScene(loaded));
                game.Step();
                continue;
            }

            if (_continuePending && game.Manager._isLastGameLoaded && game.Ui.continueGameButton.GameObject.ActiveInHierarchy)
            {
                // The saved game is taken up as the continue button does, and the monkey plays it on.
                _continuePending = false;
                game.Ui.Settings_ContinueGameButton();
            }

            var before = monkey.Events;
            var frameTime = monkey.QueueFrame();
            frames++;
            events[scene] = count + monkey.Events - before;
            visitEvents += monkey.Events - before;
            try
            {
                engine.RunFrame(frameTime);
                Check(game, panels, screens);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Where the monkey was, with the game's last log lines, for the report of what it found.
                var flags = game.Scene.FindObjectOfType<Manager>() is { } m
                    ? $"playing {m._isGamePlaying}, over {m._isGameOver}, loaded {m._isLastGameLoaded}, tutorial {m._isTutorialActive}"
                    : "no game";
                throw new InvalidOperationException($"seed {seed}, frame {frames}, scene {game.Scene.Name}, {flags}\n"
                    + string.Join("\n", game.Log.Lines.TakeLast(40).Select(l => l.Level + " " + l.Message)), e);
            }
        }

        output.WriteLine($"seed {seed}: {frames} frames, {monkey.Events} events ({string.Join(", ", events.Select(e => $"{e.Key} {e.Value}"))}), "
            + $"{switchesByGame} scene switches by the game's buttons, {visits} loads by the test");
        output.WriteLine($"block puzzle panels: {string.Join(", ", panels.Order(StringComparer.Ordinal))}; overlay screens: {string.Join(", ", screens.Order(StringComparer.Ordinal))}");
        Assert.Superset(new HashSet<string>(["settings", "difficulty", "level up", "game over", "rating", "tutorial"]), panels);
        Assert.Superset(new HashSet<string>(["HouseAdScreen", "ConsentForm", "LeaderboardScreen"]), screens);
        Assert.True(switchesByGame > 0, "the monkey never changed the scene through the game's buttons");
    }

    /// <summary>A mode scene was built (its behaviours awake, not yet started): its store gets a starting point, and its game is followed.</summary>
    private void FollowTheGame(Scene scene)
    {
        _gameBegun = false;
        _continuePending = false;
        if (scene.FindObjectOfType<Manager>() is not { } manager) return;
        var startingPoint = s_startingPoints[_random.Next(s_startingPoints.Length)];
        Prime(_store, scene.Name, startingPoint);
        _continuePending = startingPoint is SavedGame or NothingFits;
        manager.SetFirstValuesEvent.AddListener(() => _gameBegun = false);
        manager.StartNewGameEvent.AddListener(() => _gameBegun = true);
        manager.LoadLastGameEvent.AddListener(() => _gameBegun = true);
    }

    /// <summary>
    /// Whether the store is the image of the board: while a game that was started or restored runs or waits
    /// to be continued, or a saved game is marked, and no tutorial plays (which saves nothing).
    /// </summary>
    private bool StoreMirrorsBoard(SceneFixture game)
    {
        var manager = game.Manager;
        if (manager._isTutorialActive || !(manager._isGamePlaying || manager._isLastGameLoaded)) return false;
        return _gameBegun || game.Prefs.GetIsGameContinue() == 1;
    }

    /// <summary>The board invariants of the scene that is loaded, and what the monkey has reached.</summary>
    private void Check(SceneFixture game, HashSet<string> panels, HashSet<string> screens)
    {
        foreach (var obj in game.Engine.Overlay.Objects)
        {
            if (obj.ActiveInHierarchy && obj.Tag == GameEngine.ModalTag) screens.Add(obj.Name);
        }

        switch (game.Scene.Name)
        {
            case SceneNames.BlockGame:
                if (StoreMirrorsBoard(game)) BlockGameFixture.AssertInvariants(game);
                var ui = game.Ui;
                Seen(panels, "settings", ui.settingsPanel);
                Seen(panels, "difficulty", ui.chooseDifficultyPanel);
                Seen(panels, "level up", ui.levelUpPanel);
                Seen(panels, "game over", ui.gameOverPanel);
                Seen(panels, "rating", ui.ratePanel);
                Seen(panels, "privacy", ui.GDPRPanel);
                Seen(panels, "no leaderboard", ui.cantAccessToRankPanel);
                Seen(panels, "tutorial", game.Get<TutorialManager_BlockGame>().tutorialPanel);
                break;
            case SceneNames.SlidePuzzle:
                SlidePuzzleFixture.AssertInvariants(game, stored: StoreMirrorsBoard(game));
                break;
        }
    }

    private static void Seen(HashSet<string> panels, string name, GameObject panel)
    {
        if (panel.ActiveInHierarchy) panels.Add(name);
    }

    /// <summary>
    /// Sets the store to a starting point for the mode scene about to be loaded: 0 is a returning player, 1 a
    /// first run (the tutorial), <see cref="SavedGame"/> a saved game that reaches a level-up as it loads (the slide
    /// puzzle: one level short of its level-up panel), 3 has the rating prompt due and the consent asked again,
    /// <see cref="NothingFits"/> a saved block game that is all but over.
    /// </summary>
    private static void Prime(IKeyValueStore store, string scene, int startingPoint)
    {
        var prefix = scene == SceneNames.BlockGame ? "bg" : "sp";
        store.SetInt(prefix + "stut", startingPoint == 1 ? 0 : 1);
        switch (startingPoint)
        {
            case SavedGame or NothingFits when scene == SceneNames.BlockGame:
                // Level 9 with rows 0 to 4 full: the load clears them, and five lines bring the level-up panel.
                // Or a board whose empty tiles touch no other and no bomb coin: the game-over test soon ends it.
                store.SetInt("bgigcnt", 1);
                store.SetInt("bgslvl", 9);
                store.SetInt("bgsbmbc", startingPoint == NothingFits ? 0 : 1);
                for (var x = 0; x < 8; x++)
                {
                    for (var y = 0; y < 8; y++)
                    {
                        var filled = startingPoint == SavedGame ? y < 5 : y != (x * 3) % 8;
                        store.SetInt(Key("bgsbrdt", x, y), filled ? 1 : 99);
                    }
                }

                for (var n = 0; n < 3; n++) store.SetInt("bgbspbg" + n.ToString(CultureInfo.InvariantCulture), 99);
                break;
            case SavedGame when scene == SceneNames.SlidePuzzle:
                store.SetInt("spigcnt", 1);
                store.SetInt("spslvl", 24);
                break;
            case 3:
                store.SetInt("rcnt", ConstantValues.ratePanelIcinGerekenCount + 1);
                store.SetInt(LocalConsentSdk.AnswerKey, (int)ConsentAnswer.None);
                break;
        }
    }

    private static string Key(string name, int x, int y) =>
        string.Concat(name, x.ToString(CultureInfo.InvariantCulture), "_", y.ToString(CultureInfo.InvariantCulture));

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
}
