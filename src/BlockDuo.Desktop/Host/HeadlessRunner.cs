using System.Diagnostics;
using System.Runtime.InteropServices;
using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Bench;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Engine;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// Runs the engine with no window and no graphics device: scenes, routines, the bot and the store
/// work as in the window, nothing is drawn. Text is still measured with the real fonts, so layouts
/// match the window's. With a frame count the frames run back to back, each advancing the clock by the
/// fixed step (1/60 s by default). Without one the run lasts until the game quits or the process is
/// interrupted (Ctrl+C, SIGTERM): paced in real time, or back to back with a fixed step. Nothing
/// presses the pointer in a headless run, so one without a frame count is only useful with the bot.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>The step of a headless frame when none is given.</summary>
    public const float DefaultStep = 1f / 60f;

    private readonly Action? _endFrame;
    private readonly HostInput? _input;
    private volatile bool _exitRequested;

    /// <summary>
    /// A runner that calls <paramref name="endFrame"/> after every engine frame (the store commits what
    /// the frame wrote); <paramref name="input"/> records or replays the run's input.
    /// </summary>
    public HeadlessRunner(Action? endFrame = null, HostInput? input = null)
    {
        _endFrame = endFrame;
        _input = input;
    }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Ends the run at the end of the current frame (the app's Quit); safe from any thread.</summary>
    public void RequestExit() => _exitRequested = true;

    /// <summary>Runs <paramref name="engine"/> until the frame count, a quit or an interrupt; returns the exit code (0).</summary>
    public int Run(GameEngine engine, HostOptions options)
    {
        // Measuring only: the fonts hold no textures here and stay with the engine's measurer after the run.
        engine.TextMeasurer = new FontStashTextMeasurer(FontLibrary.Load(), engine.Screen);
        var input = _input ?? new HostInput(engine);
        input.Resize(options.WindowWidth, options.WindowHeight);
        if (engine.Services.Audio is SilentAudioOutput { Clock: null } silent) silent.Clock = engine.Time;
        if (options.ScreenshotPath is not null) engine.Services.Log.Warning("A headless run draws nothing: no screenshot is written.");

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var bench = options.Bench ? new BenchRecorder(options.Frames ?? BenchRecorder.DefaultCapacity) : null;
        var step = options.FixedDt ?? DefaultStep;
        var paced = options.Paced || (options.Frames is null && options.FixedDt is null);
        var realTime = options.FixedDt is null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!_exitRequested && (options.Frames is not { } frames || FramesRun < frames))
        {
            bench?.BeginFrame();
            var now = clock.Elapsed;
            var dt = realTime ? (float)(now - last).TotalSeconds : step;
            last = now;

            input.BeginFrame();
            engine.RunFrame(dt);
            _endFrame?.Invoke();
            input.EndFrame();
            FramesRun++;
            bench?.EndFrame();
            if (paced) Pace(clock, last, step);
        }

        bench?.Report(Console.Out);
        return 0;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _exitRequested = true;
    }

    /// <summary>Sleeps out the rest of the frame's step.</summary>
    private static void Pace(Stopwatch clock, TimeSpan frameStart, float step)
    {
        var remaining = TimeSpan.FromSeconds(step) - (clock.Elapsed - frameStart);
        if (remaining > TimeSpan.FromMilliseconds(1)) Thread.Sleep(remaining);
    }
}
