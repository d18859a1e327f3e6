using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Tests;

/// <summary>
/// A headless engine with an in-memory store, a seeded random source and plain-coloured overlay
/// screens; steps frames and clicks the overlay's buttons through the real pointer path.
/// </summary>
public sealed class PlatformHarness
{
    public const float FrameSeconds = 0.05f;

    public PlatformHarness(GameSettings? settings = null, string scene = "BlockGame", int seed = 7, MemoryKeyValueStore? store = null)
    {
        Settings = settings ?? new GameSettings();
        Store = store ?? new MemoryKeyValueStore();
        Random = new SeededRandomSource(seed);
        var devices = new QuietDevices();
        var services = new EngineServices(new GameLog(Log), Store, Random, devices, devices, Localization, devices, Settings);
        Engine = new GameEngine(services, propagateErrors: true);
        foreach (var name in new[] { "Menu", "BlockGame", "SlidePuzzle" }) Engine.RegisterScene(name, _ => { });
        Engine.LoadScene(scene);
        Frame();
    }

    public GameEngine Engine { get; }

    public GameSettings Settings { get; }

    public MemoryKeyValueStore Store { get; }

    public SeededRandomSource Random { get; }

    public TestLogSink Log { get; } = new();

    public FakeLocalization Localization { get; } = new();

    public OverlayStyle Style { get; } = new();

    public void Frame() => Engine.RunFrame(FrameSeconds);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>The active overlay object of that name, or null.</summary>
    public GameObject? Find(string name) => Engine.Overlay.Find(name);

    public Button Button(string name) =>
        Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No active overlay button '{name}'.");

    /// <summary>The text of the first active label under the named object.</summary>
    public string TextOf(string name) =>
        Find(name)?.GetComponentInChildren<Text>()?.Content ?? throw new InvalidOperationException($"No active overlay label '{name}'.");

    /// <summary>Screen position of an element's centre.</summary>
    public Vector2 ScreenCentre(RectTransform rect) => Canvas.MappingFor(Engine.Screen).ToScreen(rect.CanvasRect.Center);

    /// <summary>Presses and releases the pointer on the button's centre (two frames).</summary>
    public void Click(Button button)
    {
        var at = ScreenCentre(button.GameObject.GetComponent<RectTransform>()!);
        Engine.Pointer.QueueDown(at);
        Engine.Pointer.QueueUp(at);
        Frame();
        Frame();
    }

    public void Click(string name) => Click(Button(name));

    /// <summary>Turns the wheel over an element for one frame.</summary>
    public void Wheel(RectTransform over, float notches)
    {
        Engine.Pointer.QueueMove(ScreenCentre(over));
        Engine.Pointer.QueueScroll(notches);
        Frame();
    }
}
