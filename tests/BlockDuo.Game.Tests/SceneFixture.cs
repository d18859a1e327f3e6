using System.Globalization;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Localization;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests;

/// <summary>
/// A headless game for one test: the real scenes registered through <see cref="GameApp"/>, an
/// in-memory store, a seeded random source, a log that keeps its lines, recording audio and haptics,
/// the real string tables and a scripted ad network. Frames are 1/16 s, so game-clock readings are exact.
/// The optional system language (a culture name such as "de") stands for the desktop's language;
/// by default it is the test process's interface culture.
/// </summary>
public sealed class SceneFixture
{
    /// <summary>Seconds per stepped frame (a power of two, so clock sums stay exact).</summary>
    public const float FrameTime = 0.0625f;

    /// <summary>A game over <paramref name="store"/> (a fresh one when null), as after a restart of the app.</summary>
    public SceneFixture(int screenWidth = 1080, int screenHeight = 1920, string? systemLanguage = null, MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        var log = new GameLog(Log);
        Localization = new ResxLocalization(log, systemLanguage is null ? null : CultureInfo.GetCultureInfo(systemLanguage));
        var services = new EngineServices(log, Store, new SeededRandomSource(7), Audio, Haptics, Localization, App, Settings)
        {
            Advertising = Ads,
            Consent = Consent,
            GameServices = GameServices,
        };
        Engine = new GameEngine(services, propagateErrors: true);
        Engine.Screen.Resize(screenWidth, screenHeight);
        GameApp.Register(Engine, TestAssets.Sprites, TestAssets.Sounds);
    }

    public GameEngine Engine { get; }

    public MemoryKeyValueStore Store { get; }

    public CollectingLogSink Log { get; } = new();

    public FakeAudioOutput Audio { get; } = new();

    public FakeHaptics Haptics { get; } = new();

    public FakeAppFacts App { get; } = new();

    public GameSettings Settings { get; } = WithGameServicesIds(new GameSettings());

    public FakeAdvertisingSdk Ads { get; } = new();

    public FakeConsentSdk Consent { get; } = new();

    public FakeGameServicesSdk GameServices { get; } = new();

    public ResxLocalization Localization { get; }

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public Manager Manager => Get<Manager>();

    public UI_Manager Ui => Get<UI_Manager>();

    public Themes Themes => Get<Themes>();

    public AudioManager AudioManager => Get<AudioManager>();

    public PlayerPrefsManager Prefs => Get<PlayerPrefsManager>();

    public Board_BlockGame Board => Get<Board_BlockGame>();

    public Manager_BlockGame Game => Get<Manager_BlockGame>();

    public BlocksController_BlockGame Rules => Get<BlocksController_BlockGame>();

    public SpawnedBlocksController Input => Get<SpawnedBlocksController>();

    /// <summary>The pieces on offer, by spawn place.</summary>
    public List<Block> Offered
    {
        get
        {
            var blocks = new List<Block>();
            Rules.OfferedBlocks(blocks);
            return blocks;
        }
    }

    public float Now => Engine.Time.Time;

    /// <summary>
    /// Loads a scene (by default the block puzzle) and runs its first frame (every behaviour has started).
    /// Unless <paramref name="firstRun"/> is set, the block puzzle's tutorial counts as completed (the
    /// store is marked so when it holds no mark), and the scene opens on the settings panel.
    /// </summary>
    public SceneFixture Load(string name = BlockGameScene.Name, bool firstRun = false)
    {
        if (!firstRun && name == BlockGameScene.Name && !Store.HasKey(TutorialKey)) Store.SetInt(TutorialKey, 1);
        return LoadAsIs(name);
    }

    /// <summary>The store key of the block puzzle's tutorial mark.</summary>
    public const string TutorialKey = BlockGameScene.SavePrefix + "stut";

    private SceneFixture LoadAsIs(string name)
    {
        Assert.True(Engine.LoadScene(name));
        Step();
        Assert.Equal(name, Scene.Name);
        return this;
    }

    /// <summary>
    /// Loads a scene with its game flow held back (the block puzzle's flow manager switched off before it
    /// starts), so that the shared services can be tested on a scene in which no game has begun.
    /// </summary>
    public SceneFixture LoadIdle(string name = BlockGameScene.Name)
    {
        void HoldBack(Scene scene)
        {
            var flow = scene.FindObjectOfType<Manager_BlockGame>(includeInactive: true);
            if (flow is not null) flow.Enabled = false;
        }

        Engine.SceneLoaded += HoldBack;
        try
        {
            return LoadAsIs(name);
        }
        finally
        {
            Engine.SceneLoaded -= HoldBack;
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until the game clock has advanced by <paramref name="seconds"/> (a multiple of the frame time).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>The scene's single component of that type (hidden objects included).</summary>
    public T Get<T>() where T : class =>
        Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    /// <summary>Makes the rewarded ad ready (or not), through the controller's own load.</summary>
    public void SetRewardedAdReady(bool ready)
    {
        var rewarded = Get<RewardedAdController>();
        Ads.Fill = ready;
        if (ready)
        {
            rewarded.LoadAd();
        }
        else
        {
            rewarded.DestroyAd();
        }
    }

    /// <summary>Fills the first <paramref name="count"/> tiles (column by column), the rest are emptied.</summary>
    public void FillTiles(int count)
    {
        var n = 0;
        foreach (var tile in Board._boardTiles) tile.isTileEmpty = n++ >= count;
    }

    /// <summary>Clicks an interface element through the real pointer path: a press and a release on its centre.</summary>
    public void Click(Graphic element)
    {
        var screen = Canvas.MappingFor(Engine.Screen).ToScreen(element.Rect.CanvasRect.Center);
        Engine.Pointer.QueueDown(screen);
        Step();
        Engine.Pointer.QueueUp(screen);
        Step();
    }

    /// <summary>The one object named <paramref name="name"/> under <paramref name="root"/> (hidden ones included).</summary>
    public static GameObject Descendant(GameObject root, string name)
    {
        var found = new List<GameObject>();
        Collect(root.Transform, name, found);
        return Assert.Single(found);
    }

    /// <summary>Clicks the button named <paramref name="name"/> under <paramref name="root"/> through the real pointer path.</summary>
    public void ClickNamed(GameObject root, string name) => Click(Descendant(root, name).GetComponent<Graphic>()!);

    /// <summary>Presses the pointer at a world point (through the camera), for one frame.</summary>
    public void PressAt(Vector3 world)
    {
        Engine.Pointer.QueueDown(ScreenOf(world));
        Step();
    }

    /// <summary>Moves the held pointer to a world point and lets <paramref name="frames"/> frames pass.</summary>
    public void MoveTo(Vector3 world, int frames = 1)
    {
        Engine.Pointer.QueueMove(ScreenOf(world));
        Step(frames);
    }

    /// <summary>Releases the pointer where it is, for one frame.</summary>
    public void Release()
    {
        Engine.Pointer.QueueUp(Engine.Pointer.ScreenPosition);
        Step();
    }

    /// <summary>
    /// Drags a piece through the real pointer path so that its first cell comes to rest over tile
    /// (<paramref name="x"/>, <paramref name="y"/>), and releases it there.
    /// </summary>
    public void DragBlockTo(Block block, int x, int y)
    {
        var start = block.Transform.Position;
        var firstCell = block.Cells[0].Transform.Position;
        // Cells spread with the drag scale; the piece floats above the pointer.
        var grow = Input._touchedBlockSize.X / block.blokFirstLocalScale.X;
        var target = Board_BlockGame.TileWorldPosition(x, y) - (firstCell - start) * grow;
        PressAt(start);
        MoveTo(start + new Vector3(0.05f, 0.3f, 0f), 2);
        MoveTo(target - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f), 12);
        Release();
    }

    /// <summary>Replaces the offered pieces with copies of the templates with these ids, at spawn places 0, 1, 2.</summary>
    public List<Block> Offer(params int[] ids)
    {
        foreach (var block in Offered) Scene.Destroy(block.GameObject);
        Step();
        var blocks = new List<Block>();
        for (var i = 0; i < ids.Length; i++) blocks.Add(Rules.SpawnBlock(ids[i] - 1, i)!);
        return blocks;
    }

    /// <summary>Starts a new game as the difficulty panel does, at <paramref name="level"/>.</summary>
    public void StartNewGame(int level = 1)
    {
        Ui.Settings_NewGameButton();
        Ui.ChooseDifficultyButton(level);
        Step();
    }

    /// <summary>Fills exactly the tiles for which <paramref name="filled"/> holds, the way a drop does (picture and saved value).</summary>
    public void SetBoard(Func<int, int, bool> filled)
    {
        var sprite = Rules.BlockSpriteOf(0);
        foreach (var tile in Board._boardTiles)
        {
            var full = filled(tile.position.X, tile.position.Y);
            tile.isTileEmpty = !full;
            tile._blockSprite = full ? sprite : null;
            tile.tileRenderer!.Sprite = full ? sprite : Board._boardTileSprite;
            Prefs.SaveBoardTile(tile.position.X, tile.position.Y, full ? 1 : 99);
        }
    }

    /// <summary>Settings with an id for every leaderboard and achievement, named after its constant.</summary>
    private static GameSettings WithGameServicesIds(GameSettings settings)
    {
        foreach (var property in typeof(GPGSIds).GetProperties())
        {
            settings.GameServicesIds[property.Name] = "id-" + property.Name;
        }

        return settings;
    }

    /// <summary>The information lines logged so far.</summary>
    public List<string> InfoLines => Log.At(LogLevel.Information);

    private static void Collect(Transform parent, string name, List<GameObject> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name) found.Add(child.GameObject);
            Collect(child, name, found);
        }
    }

    /// <summary>Screen pixel of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Scene.MainCamera!.WorldToScreenPoint(world);
}
