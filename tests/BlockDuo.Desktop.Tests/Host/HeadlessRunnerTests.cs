using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.Audio;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>The engine run with no window and no graphics device.</summary>
public sealed class HeadlessRunnerTests
{
    [Fact]
    public void RunsTheSceneForTheFramesAskedWithTheFixedStep()
    {
        var engine = new GameEngine(TestServices.Create(new ListLogSink()), propagateErrors: true);
        QuitAtFrame? probe = null;
        engine.RegisterScene(HostTestScene.Name, scene =>
        {
            HostTestScene.Build(scene);
            probe = scene.CreateObject("Probe").AddComponent<QuitAtFrame>();
            probe.Frame = int.MaxValue;
        });
        engine.LoadScene(HostTestScene.Name);

        var runner = new HeadlessRunner();
        var exit = runner.Run(engine, new HostOptions(Frames: 30, FixedDt: 0.05f, Headless: true));

        Assert.Equal(0, exit);
        Assert.Equal(30, runner.FramesRun);
        Assert.Equal(30, probe!.Updates);
        Assert.Equal(1.5f, engine.Time.Time, 3);
        Assert.IsType<FontStashTextMeasurer>(engine.TextMeasurer);
        Assert.Equal((540, 960), (engine.Screen.Width, engine.Screen.Height));
    }

    [Fact]
    public void TheFrameEndStepRunsAfterEveryFrameOnce()
    {
        var engine = new GameEngine(TestServices.Create(new ListLogSink()), propagateErrors: true);
        QuitAtFrame? probe = null;
        engine.RegisterScene("Probe", scene =>
        {
            probe = scene.CreateObject("Probe").AddComponent<QuitAtFrame>();
            probe.Frame = int.MaxValue;
        });
        engine.LoadScene("Probe");
        var updatesAtFrameEnd = new List<int>();

        new HeadlessRunner(() => updatesAtFrameEnd.Add(probe!.Updates)).Run(engine, new HostOptions(Frames: 12, Headless: true));

        Assert.Equal(Enumerable.Range(1, 12), updatesAtFrameEnd);
    }

    [Fact]
    public void QuitEndsTheRunAtTheEndOfThatFrame()
    {
        var services = TestServices.Create(new ListLogSink());
        var engine = new GameEngine(services, propagateErrors: true);
        engine.RegisterScene("Quit", scene => scene.CreateObject("Quitter").AddComponent<QuitAtFrame>().Frame = 7);
        engine.LoadScene("Quit");
        var runner = new HeadlessRunner();
        ((DesktopAppFacts)services.App).QuitHandler = runner.RequestExit;

        runner.Run(engine, new HostOptions(Frames: 100, Headless: true));

        Assert.Equal(7, runner.FramesRun);
    }

    [Fact]
    public void TheSilentPlayerIsTimedOnTheEnginesClock()
    {
        var services = TestServices.Create(new ListLogSink());
        var engine = new GameEngine(services, propagateErrors: true);
        var player = (SilentAudioOutput)services.Audio;
        engine.RegisterScene("Empty", _ => { });
        engine.LoadScene("Empty");
        new HeadlessRunner().Run(engine, new HostOptions(Frames: 1, Headless: true));
        Assert.Same(engine.Time, player.Clock);

        player.Play(new AudioClip("half", 8000, new float[4000]));
        Assert.True(player.IsPlaying);
        new HeadlessRunner().Run(engine, new HostOptions(Frames: 31, FixedDt: 1f / 60f, Headless: true));
        Assert.False(player.IsPlaying);
    }
}
