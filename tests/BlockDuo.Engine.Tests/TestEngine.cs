using System.Numerics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;

namespace BlockDuo.Engine.Tests;

/// <summary>
/// A headless engine for one test: an in-memory store, a seeded random source, a log that keeps its
/// lines, no-op sound, vibration, app facts and strings, and callback errors that propagate. Scenes are
/// registered from lambdas; frames are stepped with a fixed time step; the pointer is driven at world
/// points (through the scene's camera) or at interface elements (through the canvas mapping).
/// Each pointer action queues its event and runs one frame.
/// </summary>
public sealed class TestEngine
{
    /// <summary>The frame time used unless a test asks for another.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public TestEngine(float frameTime = DefaultFrameTime, int seed = 1)
    {
        // Longer frames would be cut to the clock's maximum step, and the test would count wrong.
        Assert.InRange(frameTime, 1e-4f, Clock.MaximumDeltaTime);
        FrameTime = frameTime;
        var platform = new NoOpPlatform();
        var services = new EngineServices(
            new GameLog(LogSink), Store, new SeededRandomSource(seed), platform, platform, platform, platform, new GameSettings());
        Engine = new GameEngine(services, propagateErrors: true);
    }

    public GameEngine Engine { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public CollectingLogSink LogSink { get; } = new();

    /// <summary>Seconds each <see cref="Step"/> runs.</summary>
    public float FrameTime { get; set; }

    /// <summary>The host's draw callback, run in every stepped frame.</summary>
    public Action? Draw { get; set; }

    /// <summary>The active scene (a test fails here if none is loaded).</summary>
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public Camera Camera => Scene.MainCamera ?? throw new InvalidOperationException($"Scene '{Scene.Name}' has no camera.");

    /// <summary>The information lines written so far (what <see cref="Probe"/>s record).</summary>
    public List<string> Calls => LogSink.At(LogLevel.Information);

    /// <summary>The error lines written so far.</summary>
    public List<string> Errors => LogSink.At(LogLevel.Error);

    /// <summary>Registers a scene built by <paramref name="build"/>.</summary>
    public TestEngine AddScene(string name, Action<Scene> build)
    {
        Engine.RegisterScene(name, build);
        return this;
    }

    /// <summary>Registers a scene with a camera (as the game's scenes have: size 4.7 at the origin) plus what <paramref name="build"/> adds.</summary>
    public TestEngine AddSceneWithCamera(string name, Action<Scene> build)
    {
        Engine.RegisterScene(name, scene =>
        {
            scene.CreateObject("Main Camera").AddComponent<Camera>().OrthographicSize = 4.7f;
            build(scene);
        });
        return this;
    }

    /// <summary>Asks for the scene and runs the one frame at whose end (or, for the first scene, start) it becomes active.</summary>
    public Scene Load(string name)
    {
        Assert.True(Engine.LoadScene(name), $"Scene '{name}' is not registered.");
        Step();
        Assert.Equal(name, Scene.Name);
        return Scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameTime, Draw);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Removes the information lines so far and returns them.</summary>
    public List<string> TakeCalls()
    {
        var calls = Calls;
        LogSink.Lines.RemoveAll(l => l.Level == LogLevel.Information);
        return calls;
    }

    /// <summary>Screen pixel of a world point, through the active scene's camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Camera.WorldToScreenPoint(world);

    /// <summary>Screen pixel of the centre of an interface element.</summary>
    public Vector2 ScreenOf(RectTransform element) => Canvas.MappingFor(Engine.Screen).ToScreen(element.CanvasRect.Center);

    public void PressScreen(Vector2 screen)
    {
        Engine.Pointer.QueueDown(screen);
        Step();
    }

    public void MoveScreen(Vector2 screen)
    {
        Engine.Pointer.QueueMove(screen);
        Step();
    }

    public void ReleaseScreen(Vector2 screen)
    {
        Engine.Pointer.QueueUp(screen);
        Step();
    }

    public void PressAt(Vector3 world) => PressScreen(ScreenOf(world));

    public void MoveTo(Vector3 world) => MoveScreen(ScreenOf(world));

    public void ReleaseAt(Vector3 world) => ReleaseScreen(ScreenOf(world));

    /// <summary>Press and release at a world point, one frame each.</summary>
    public void TapAt(Vector3 world)
    {
        PressAt(world);
        ReleaseAt(world);
    }

    public void PressOn(RectTransform element) => PressScreen(ScreenOf(element));

    public void ReleaseOn(RectTransform element) => ReleaseScreen(ScreenOf(element));

    /// <summary>Press and release on an interface element, one frame each.</summary>
    public void Click(RectTransform element)
    {
        PressOn(element);
        ReleaseOn(element);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive: up) over a screen point.</summary>
    public void ScrollWheel(Vector2 screen, float notches)
    {
        Engine.Pointer.QueueMove(screen);
        Engine.Pointer.QueueScroll(notches);
        Step();
    }
}
