using System.Globalization;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Logging;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Desktop.Tests.App;
using BlockDuo.Desktop.Tests.Rendering;
using BlockDuo.Engine;
using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;
using BlockDuo.Game.Art;
using Microsoft.Data.Sqlite;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// The entry point of this assembly when a test starts it as a child process: a window or an audio
/// device needs a process of its own (MonoGame and OpenAL keep one of each per process, and OpenAL
/// reads its driver settings from the environment at start).
/// <list type="bullet">
/// <item><c>window PNG WIDTH HEIGHT FRAMES</c>: runs <see cref="HostTestScene"/> in a window with a fixed step and writes the last frame;</item>
/// <item><c>window-quit FRAME</c>: runs the scene (with a distant frame limit); the game quits in that frame;</item>
/// <item><c>window-realtime FRAMES</c>: runs the scene in real time, as a player's game runs, for that many frames;</item>
/// <item><c>window-fullscreen FRAMES OFF</c>: starts in fullscreen in real time, leaves it in frame OFF (as F11 does) and prints the window's size at the end;</item>
/// <item><c>launch-failing</c>: starts a window through <see cref="WindowLaunch"/> whose game fails in its third frame, and prints on which threads each half ran and in what order the failure travelled;</item>
/// <item><c>launch-refused</c>: starts a window through <see cref="WindowLaunch"/> whose worker ends with exit code <see cref="RefusedExit"/> without playing;</item>
/// <item><c>atlas PNG SCENE [SWITCH]</c>: shows an <see cref="AtlasTestScene"/> scene in a window with a fixed step (from
/// "AtlasSpill", it switches to "AtlasShared" in frame SWITCH), writes the last frame, and prints the atlas' pages, whether
/// the shared pictures let their pixels go and how many of the game's pictures (all handed to the window) still hold theirs,
/// before the switch and at the end;</item>
/// <item><c>keys-tutorial DATADIR</c>: plays the slide puzzle's tutorial in the game's window by keys pushed into SDL's queue, and prints whether it ended;</item>
/// <item><c>window-picture DATADIR SCENE FRAMES</c>: plays SCENE by autoplay in the game's window and compares each drawn frame with the same frame drawn whole (<see cref="WindowPictureCheck"/>);</item>
/// <item><c>audio</c>: plays a short tone through <see cref="MonoGameAudioOutput"/> until it ends (exit 3 when silent for want of a device).</item>
/// <item><c>hold-write-lock DB</c>: as another program would (a database browser, a backup tool), takes the write lock of the
/// SQLite file DB, prints "holding", and keeps it until a line arrives on standard input (or the input closes).</item>
/// </list>
/// </summary>
public static class HostTestProgram
{
    /// <summary>Exit code of the audio child when no audio device could be opened.</summary>
    public const int NoAudioDevice = 3;

    /// <summary>Exit code of the launch-refused child's worker.</summary>
    public const int RefusedExit = 7;

    /// <summary>Runs the child's work.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0) return 2;
        return args[0] switch
        {
            "window" => Window(new HostOptions(WindowWidth: Parse(args[2]), WindowHeight: Parse(args[3]), Frames: Parse(args[4]), FixedDt: 1f / 60f, ScreenshotPath: args[1]), null),
            // The frame limit only keeps a broken quit from hanging the test; the test expects the quit frame.
            "window-quit" => Window(new HostOptions(FixedDt: 1f / 60f, Frames: Parse(args[1]) + 300), Parse(args[1])),
            "window-realtime" => Window(new HostOptions(Frames: Parse(args[1])), null),
            "window-fullscreen" => Window(new HostOptions(Fullscreen: true, Frames: Parse(args[1])), null, Parse(args[2])),
            "launch-failing" => LaunchFailing(),
            "launch-refused" => WindowLaunch.Run(new HostOptions(FixedDt: 1f / 60f, Frames: 10), _ => RefusedExit),
            "atlas" => Atlas(args[1], args[2], args.Length > 3 ? Parse(args[3]) : null),
            "keys-tutorial" => KeysTutorial(args[1]),
            "window-picture" => WindowPicture(args[1], args[2], args[3]),
            "audio" => Audio(),
            "hold-write-lock" => HoldWriteLock(args[1]),
            _ => 2,
        };
    }

    /// <summary>A 440 Hz tone of <paramref name="seconds"/> at a comfortable level.</summary>
    public static AudioClip Tone(float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / rate);
        return new AudioClip("tone", rate, samples);
    }

    private static int Window(HostOptions options, int? quitFrame, int? toggleFullscreenFrame = null)
    {
        DesktopGame? game = null;
        var log = new GameLog(new ConsoleLogSink(LogLevel.Information));
        var facts = new DesktopAppFacts(log);
        var audio = new SilentAudioOutput();
        var engine = new GameEngine(new EngineServices(log, new MemoryKeyValueStore(), new SeededRandomSource(1), audio, new GamePadHaptics(), new FixedLocalization(), facts, new GameSettings()));
        audio.Clock = engine.Time;
        engine.RegisterScene(HostTestScene.Name, scene =>
        {
            HostTestScene.Build(scene);
            if (quitFrame is { } frame) scene.CreateObject("Quitter").AddComponent<QuitAtFrame>().Frame = frame;
            if (toggleFullscreenFrame is { } toggle)
            {
                var act = scene.CreateObject("Toggler").AddComponent<ActAtFrame>();
                act.Frame = toggle;
                act.Act = () => game!.ToggleFullscreen();
            }
        });
        engine.LoadScene(HostTestScene.Name);
        using var window = new DesktopGame(engine, options, log);
        game = window;
        facts.QuitHandler = window.RequestExit;
        window.Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={window.FramesRun} button-events={window.ReadsMouseButtonEvents} drawn={window.FramesDrawn} seconds={engine.Time.UnscaledTime} rate={window.FrameRate?.ToString(CultureInfo.InvariantCulture) ?? "unpaced"} size={engine.Screen.Width}x{engine.Screen.Height} fullscreen={window.IsFullscreen}"));
        return 0;
    }

    private static int LaunchFailing()
    {
        var windowThread = Environment.CurrentManagedThreadId;
        string Where() => Environment.CurrentManagedThreadId == windowThread ? "the window's thread" : "a worker";
        try
        {
            WindowLaunch.Run(new HostOptions(FixedDt: 1f / 60f, Frames: 300), launch =>
            {
                try
                {
                    Console.WriteLine($"started on {Where()}");
                    var log = new GameLog(new ConsoleLogSink(LogLevel.Warning));
                    var engine = new GameEngine(new EngineServices(log, new MemoryKeyValueStore(), new SeededRandomSource(1), new SilentAudioOutput(), new GamePadHaptics(), new FixedLocalization(), new DesktopAppFacts(log), new GameSettings()));
                    engine.RegisterScene(HostTestScene.Name, HostTestScene.Build);
                    engine.LoadScene(HostTestScene.Name);
                    var input = new HostInput(engine);
                    var fonts = FontLibrary.Load();
                    DesktopGame.PrepareEngine(engine, input, fonts, launch.OpeningSize);
                    engine.BuildFirstScene();
                    return launch.Play(game =>
                    {
                        var frames = 0;
                        game.Attach(engine, log, fonts, input, endFrame: () =>
                        {
                            if (++frames == 3) throw new InvalidOperationException($"the game failed on {Where()}");
                        });
                        game.Run();
                        return 0;
                    });
                }
                finally
                {
                    Console.WriteLine($"cleaned up on {Where()}");
                }
            });
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine($"caught on {Where()}: {e.Message}");
            return 0;
        }

        return 1;
    }

    private static int Atlas(string png, string firstScene, int? switchFrame)
    {
        const int frames = 12;
        var log = new GameLog(new ConsoleLogSink(LogLevel.Information));
        var engine = new GameEngine(new EngineServices(log, new MemoryKeyValueStore(), new SeededRandomSource(1), new SilentAudioOutput(), new GamePadHaptics(), new FixedLocalization(), new DesktopAppFacts(log), new GameSettings()));
        var sprites = new GameSprites();
        var shared = AtlasTestScene.SharedSprites(sprites);
        DesktopGame? game = null;
        string Report() => string.Create(CultureInfo.InvariantCulture, $"pages={game!.Renderer!.Atlas.PageCount} released={shared.All(s => !s.HoldsPixels)} holding={sprites.All.Count(s => s.HoldsPixels)}");
        void Build(Scene scene, bool spill)
        {
            AtlasTestScene.Build(scene, sprites, spill);
            // What the atlas holds once the last scene has been drawn a few times.
            var report = scene.CreateObject("Reporter").AddComponent<ActAtFrame>();
            report.Frame = frames - 2;
            report.Act = () => Console.WriteLine($"after: {Report()}");
            if (!spill || switchFrame is not { } frame) return;
            var act = scene.CreateObject("Switcher").AddComponent<ActAtFrame>();
            act.Frame = frame;
            act.Act = () =>
            {
                Console.WriteLine($"before: {Report()}");
                engine.LoadScene(AtlasTestScene.Shared);
            };
        }

        engine.RegisterScene(AtlasTestScene.Shared, scene => Build(scene, spill: false));
        engine.RegisterScene(AtlasTestScene.Spill, scene => Build(scene, spill: true));
        engine.LoadScene(firstScene);
        using var window = new DesktopGame(engine, new HostOptions(Frames: frames, FixedDt: 1f / 60f, ScreenshotPath: png), log, pictures: sprites.All);
        game = window;
        window.Run();
        return 0;
    }

    private static int KeysTutorial(string dataDir)
    {
        var keys = new SdlKeyPusher();
        var player = new SlideTutorialKeyPlayer(keys.Send);
        var exit = DesktopApp.Run(KeyboardTutorialTests.Arguments(dataDir), player.Play);
        Console.WriteLine($"finished={player.Finished}");
        Console.WriteLine($"presses={player.Presses}");
        return exit;
    }

    private static int WindowPicture(string dataDir, string scene, string frames)
    {
        using var check = new WindowPictureCheck();
        var exit = DesktopApp.Run(["--scene", scene, "--autoplay", "--seed", "5", "--fixed-dt", "0.016", "--frames", frames, "--window", "540x960", "--data-dir", dataDir], check.Check);
        Console.WriteLine(check.Report());
        return exit;
    }

    private static int Audio()
    {
        var log = new GameLog(new ConsoleLogSink(LogLevel.Information));
        using var audio = new MonoGameAudioOutput(log);
        var tone = Tone(0.4f);
        audio.Play(tone);
        if (audio.IsSilent)
        {
            // A second clip must not repeat the warning.
            audio.Play(tone);
            return NoAudioDevice;
        }

        var deadline = DateTime.UtcNow.AddSeconds(5);
        var sawPlaying = audio.IsPlaying;
        while (audio.IsPlaying && DateTime.UtcNow < deadline) Thread.Sleep(10);
        // Let the mixer write what it has mixed before the device closes.
        Thread.Sleep(300);
        Console.WriteLine($"played={sawPlaying} ended={!audio.IsPlaying}");
        return 0;
    }

    private static int HoldWriteLock(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using (var begin = connection.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        Console.WriteLine("holding");
        Console.Out.Flush();
        Console.In.ReadLine();
        return 0;
    }

    private static int Parse(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
