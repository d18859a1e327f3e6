using System.Globalization;
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Ads;
using BlockDuo.Game.Localization;
using BlockDuo.Game.Shared;
using BlockDuo.Game.Tests.Fakes;

namespace BlockDuo.Game.Tests;

/// <summary>
/// A headless game for one test: the real scenes registered through <see cref="GameApp"/>, an
/// in-memory store, a seeded random source, a log that keeps its lines, recording audio and haptics,
/// the real string tables and a scripted ad network. Frames are 1/16 s, so game-clock readings are exact.
/// The optional system language (a culture name such as "de") stands for the desktop's language;
/// by default it is the test process's interface culture.
/// <para>This is what every scene shares: the services, frame stepping, the pointer, the store and
/// lookups, and the shared controllers of a mode scene. A mode's fixture (<see cref="BlockGameFixture"/>)
/// adds the mode's own controllers and helpers and loads its scene as a returning player.</para>
/// </summary>
public class SceneFixture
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

    public float Now => Engine.Time.Time;

    /// <summary>
    /// Loads a scene as the store leaves it and runs its first frame (every behaviour has started). A
    /// mode's fixture loads its scene as a returning player instead.
    /// </summary>
    public SceneFixture Load(string name)
    {
        Assert.True(Engine.LoadScene(name));
        Step();
        Assert.Equal(name, Scene.Name);
        return this;
    }

    /// <summary>
    /// Loads a scene with its game flow held back (its <typeparamref name="TFlow"/>, the mode's flow manager,
    /// switched off before it starts), so that the shared services can be tested on a scene in which no game has begun.
    /// </summary>
    protected void LoadHeldBack<TFlow>(string name) where TFlow : Behaviour
    {
        void HoldBack(Scene scene)
        {
            var flow = scene.FindObjectOfType<TFlow>(includeInactive: true);
            if (flow is not null) flow.Enabled = false;
        }

        Engine.SceneLoaded += HoldBack;
        try
        {
            Load(name);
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

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="frames"/> frames; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }

        return done();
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

    /// <summary>Types a key: its press is seen in the next frame and its release in the one after; both frames run.</summary>
    public void PressKey(GameKey key, int frames = 2)
    {
        Engine.Keyboard.QueuePress(key);
        Engine.Keyboard.QueueRelease(key);
        Step(frames);
    }

    /// <summary>Types each key in turn.</summary>
    public void PressKeys(params GameKey[] keys)
    {
        foreach (var key in keys) PressKey(key);
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void HoldKey(GameKey key)
    {
        Engine.Keyboard.QueuePress(key);
        Step();
    }

    /// <summary>Lets a held key go, in the next frame.</summary>
    public void ReleaseKey(GameKey key)
    {
        Engine.Keyboard.QueueRelease(key);
        Step();
    }

    /// <summary>Starts a new game as the difficulty panel does, at <paramref name="level"/>.</summary>
    public void StartNewGame(int level = 1)
    {
        Ui.Settings_NewGameButton();
        Ui.ChooseDifficultyButton(level);
        Step();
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
