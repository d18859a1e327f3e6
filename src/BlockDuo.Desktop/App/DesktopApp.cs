using System.Collections;
using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Cli;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Logging;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Desktop.Replay;
using BlockDuo.Desktop.Settings;
using BlockDuo.Desktop.Storage;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.Services;
using BlockDuo.Game;
using BlockDuo.Game.Art;
using BlockDuo.Game.Localization;
using BlockDuo.Platform.Ads;
using BlockDuo.Platform.Consent;
using BlockDuo.Platform.GameServices;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Desktop.App;

/// <summary>
/// Puts the application together from the command line: the data folder, settings, log and store,
/// the engine with its services and SDK stand-ins, the game's scenes; then runs the window, the
/// headless loop, or one of the store commands. A windowed run puts itself together on a worker while
/// the window and its graphics device are made (see <see cref="WindowLaunch"/>).
/// </summary>
public static class DesktopApp
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the data folder or the store cannot be used, or an import is refused.</summary>
    public const int Failure = 1;

    /// <summary>Runs the application and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args) => Run(args, frameEnd: null);

    /// <summary>
    /// Runs the application as <see cref="Run(IReadOnlyList{string})"/> does; a game run calls
    /// <paramref name="frameEnd"/> after every frame, once the store has taken the frame's writes
    /// (tests watch the scene and the store through it).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Action<FrameEnd>? frameEnd)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"BlockDuo: {e.Message}");
            return UsageError;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.HelpText);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"BlockDuo {DesktopAppFacts.AppVersion}");
            return 0;
        }

        if (options.ScreenshotPath is { } shot && ScreenshotWriter.CheckTarget(shot) is { } shotProblem)
        {
            Console.Error.WriteLine($"BlockDuo: --screenshot: '{shot}' {shotProblem}.");
            return UsageError;
        }

        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = InputRecording.Read(replayPath, CommandLineOptions.SceneNames);
            }
            catch (RecordingFormatException e)
            {
                Console.Error.WriteLine($"BlockDuo: --replay: '{replayPath}' cannot be replayed: {e.Message}.");
                return UsageError;
            }
        }

        var environment = Environment.GetEnvironmentVariables();
        if (options.DumpPrefs) return Dump(DataDirectory.Locate(options.DataDir, environment));
        if (!options.Headless && options.ImportPrefsPath is null && DisplayCheck.MissingDisplay(environment) is { } noDisplay)
        {
            Console.Error.WriteLine($"BlockDuo: {noDisplay}");
            return Failure;
        }

        if (!WantsWindow(options)) return Start(options, environment, StartMeanwhile(options, environment), replay, frameEnd, window: null);

        // The window and its graphics device are made on this thread while the rest starts on a worker.
        return WindowLaunch.Run(HostFor(options, replay), window => Start(options, environment, StartMeanwhile(options, environment), replay, frameEnd, window));
    }

    /// <summary>
    /// A run that plays reads (or paints) its pictures and synthesises its clips on worker threads meanwhile:
    /// the settings, the log, the store and the SDK stand-ins do not need them; SQLite warms up too. Null art for an import.
    /// </summary>
    private static GameArt? StartMeanwhile(CommandLineOptions options, IDictionary environment)
    {
        var art = options.ImportPrefsPath is not null ? null : GameArt.StartLoading(environment);
        SqliteWarmUp.Start();
        return art;
    }

    /// <summary>
    /// Everything after the command line: the data folder, the settings, the log, then the store and the
    /// run. A windowed run hands its game to <paramref name="window"/>.
    /// </summary>
    private static int Start(CommandLineOptions options, IDictionary environment, GameArt? art, InputRecording? replay, Action<FrameEnd>? frameEnd, WindowLaunch? window)
    {
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir, environment);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Refuse($"the data folder cannot be used: {e.Message}", WantsWindow(options));
            return Failure;
        }

        // Settings are read before the log file exists, so their complaints also go to the console.
        var bootLog = new GameLog(new ConsoleLogSink(LogLevel.Warning));
        var settings = AppSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, AppSettingsLoader.FileName), environment, bootLog, out var configuredLevel);
        var level = options.LogLevel ?? configuredLevel;

        var logPath = Path.Combine(dataDir, FileLogSink.DefaultFileName);
        FileLogSink? fileSink = null;
        try
        {
            fileSink = new FileLogSink(logPath, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BlockDuo: the log file {logPath} cannot be opened ({e.Message}); the log goes to the console instead.");
        }

        using (fileSink)
        {
            return RunWithDataFolder(options, settings, fileSink, level, dataDir, art, replay, frameEnd, window);
        }
    }

    /// <summary>Takes the folder's lock, opens the store and runs the import or the game; closes the store with a bounded wait.</summary>
    private static int RunWithDataFolder(CommandLineOptions options, GameSettings settings, FileLogSink? fileSink, LogLevel level, string dataDir, GameArt? art, InputRecording? replay, Action<FrameEnd>? frameEnd, WindowLaunch? window)
    {
        // Once the save is open the game logs to the file only: its routine errors (an ad not ready
        // yet) are no news for the console. Without the file, the console takes the log.
        var gameLog = new GameLog(fileSink is null ? new ConsoleLogSink(level) : fileSink);
        var log = fileSink is null ? gameLog : new GameLog(new MultiLogSink(fileSink, new ConsoleLogSink(LogLevel.Error)));
        DataFolderLock? folderLock = null;
        string? unlockable = null;
        try
        {
            folderLock = DataFolderLock.Acquire(dataDir);
        }
        catch (DataFolderInUseException e)
        {
            var message = $"{e.Message} Close that game first, or choose another folder with --data-dir.";
            if (fileSink is not null) gameLog.Error($"A second start was refused: {message}");
            Refuse(message, WantsWindow(options));
            return Failure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the lock no write is safe from a second game: the save is only read (a read-only folder).
            unlockable = e.Message;
        }

        using (folderLock)
        {
            var storePath = Path.Combine(dataDir, SqliteKeyValueStore.DefaultFileName);
            var store = OpenStore(storePath, log, unlockable, readOnlyAllowed: options.ImportPrefsPath is null, boxed: WantsWindow(options));
            if (store is null) return Failure;
            using (store)
            {
                var notices = (fileSink is null ? DataFolderNotices.LogUnavailable : DataFolderNotices.None)
                    | (store.IsReadOnly ? DataFolderNotices.SaveReadOnly : DataFolderNotices.None)
                    | (store.MovedAsideTo is null ? DataFolderNotices.None : DataFolderNotices.SaveReplaced);
                var exit = options.ImportPrefsPath is { } importPath ? Import(store, importPath) : Play(options, settings, gameLog, store, dataDir, art!, replay, frameEnd, notices, window);
                if (store.Close(SqliteKeyValueStore.CloseWait)) return exit;
                var unsaved = store.UnsavedMessage();
                if (fileSink is not null) gameLog.Error(unsaved);
                Console.Error.WriteLine($"BlockDuo: {unsaved}");
                return Failure;
            }
        }
    }

    /// <summary>
    /// The store at <paramref name="path"/>. A store that cannot be written (a read-only folder or file,
    /// or a folder that cannot be locked: <paramref name="unlockable"/> says why) is opened read-only
    /// when <paramref name="readOnlyAllowed"/>: the game plays, saves nothing, and says so. Null, with
    /// the reason on the console (and in a message box when <paramref name="boxed"/>), when it cannot be
    /// opened as it must be.
    /// </summary>
    private static SqliteKeyValueStore? OpenStore(string path, GameLog log, string? unlockable, bool readOnlyAllowed, bool boxed)
    {
        if (unlockable is not null)
        {
            if (readOnlyAllowed) return OpenReadOnly(path, log, $"its folder cannot be locked: {unlockable}", boxed);
            Refuse($"the save file {path} cannot be written: its folder cannot be locked ({unlockable}).", boxed);
            return null;
        }

        try
        {
            return SqliteKeyValueStore.Open(path, log);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            if (readOnlyAllowed && IsWriteRefused(e)) return OpenReadOnly(path, log, e.Message, boxed);
            Refuse($"the save file {path} cannot be opened: {e.Message}", boxed);
            return null;
        }
    }

    private static SqliteKeyValueStore? OpenReadOnly(string path, GameLog log, string whyNotWritable, bool boxed)
    {
        try
        {
            var store = SqliteKeyValueStore.OpenReadOnly(path, log);
            var message = $"The save file {path} cannot be written ({whyNotWritable}): the game runs, but nothing is saved in this run.";
            log.Warning(message);
            Console.Error.WriteLine($"BlockDuo: {message}");
            return store;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Refuse($"the save file {path} can be neither written ({whyNotWritable}) nor read ({e.Message}).", boxed);
            return null;
        }
    }

    /// <summary>A run that would have opened a window: one started from a launcher is of this kind.</summary>
    private static bool WantsWindow(CommandLineOptions options) => !options.Headless && options.ImportPrefsPath is null;

    /// <summary>
    /// Says on the console why the run ends before its window; when <paramref name="boxed"/>, also in the
    /// desktop's message box where nobody may see the console (see <see cref="RefusalBox"/>).
    /// </summary>
    private static void Refuse(string message, bool boxed)
    {
        Console.Error.WriteLine($"BlockDuo: {message}");
        if (boxed) RefusalBox.Show(char.ToUpperInvariant(message[0]) + message[1..], Environment.GetEnvironmentVariables());
    }

    private static bool IsStoreFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or StoreFormatException;

    /// <summary>The folder or the file refuses writing (not a damaged file, not a lock held by another program).</summary>
    private static bool IsWriteRefused(Exception e) =>
        e is UnauthorizedAccessException || (e is Microsoft.Data.Sqlite.SqliteException sqlite && (sqlite.SqliteErrorCode is 8 or 14));

    /// <summary>Prints the store without writing anything: no lock, no log file, no folder made; a game may be running there.</summary>
    private static int Dump(string dataDir)
    {
        var path = Path.Combine(dataDir, SqliteKeyValueStore.DefaultFileName);
        try
        {
            using var store = SqliteKeyValueStore.OpenReadOnly(path, new GameLog(new ConsoleLogSink(LogLevel.Warning)));
            Console.WriteLine(store.ExportJson());
            return 0;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            Console.Error.WriteLine($"BlockDuo: --dump-prefs: the save file {path} cannot be read: {e.Message}");
            return Failure;
        }
    }

    private static int Import(SqliteKeyValueStore store, string path)
    {
        var json = ImportFile.Read(path, out var readError);
        var result = json is null ? ImportResult.Failure(readError!) : store.ImportJson(json);
        if (!result.Succeeded)
        {
            Console.Error.WriteLine($"BlockDuo: --import-prefs: {path} was not imported, nothing changed: {result.Error}");
            return Failure;
        }

        Console.WriteLine($"Imported {result.ImportedCount} values from {path}.");
        return 0;
    }

    private static int Play(CommandLineOptions options, GameSettings settings, GameLog log, SqliteKeyValueStore store, string dataDir, GameArt art, InputRecording? replay, Action<FrameEnd>? frameEnd, DataFolderNotices notices, WindowLaunch? window)
    {
        if (replay is not null && StartFromRecordedSave(store, replay) is { } refusal)
        {
            Console.Error.WriteLine($"BlockDuo: --replay: {refusal}");
            return Failure;
        }

        var seed = replay?.Seed ?? options.Seed ?? Environment.TickCount;
        var autoplay = replay?.Autoplay ?? options.Autoplay;
        // Without a scene named, autoplay opens the block puzzle; a scene the bot cannot play logs a warning as it loads.
        var sceneName = replay?.Scene ?? options.Scene ?? (autoplay ? GameApp.AutoplayScene : GameApp.DefaultScene);
        var host = HostFor(options, replay);
        InputRecorder? recorder = null;
        if (options.RecordPath is { } recordPath)
        {
            var start = new InputRecording(seed, host.FixedDt!.Value, host.WindowWidth, host.WindowHeight, sceneName, autoplay, InputRecording.OneLine(store.ExportJson()));
            try
            {
                recorder = InputRecorder.Create(recordPath, start);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"BlockDuo: --record: {recordPath} cannot be written: {e.Message}");
                return Failure;
            }
        }

        using (recorder)
        {
            var exit = Play(options, settings, log, store, dataDir, art, frameEnd, seed, autoplay, sceneName, host, recorder, replay, notices, window);
            if (recorder?.Error is not { } recordError) return exit;
            Console.Error.WriteLine($"BlockDuo: --record: {options.RecordPath} could not be written to the end: {recordError}");
            return Failure;
        }
    }

    private static HostOptions HostFor(CommandLineOptions options, InputRecording? replay) => new(
        replay?.WindowWidth ?? options.WindowWidth ?? 540,
        replay?.WindowHeight ?? options.WindowHeight ?? 960,
        options.Fullscreen,
        replay is null ? options.Frames : Math.Min(options.Frames ?? int.MaxValue, replay.Frames),
        replay?.Step ?? options.FixedDt ?? (options.RecordPath is null ? null : HeadlessRunner.DefaultStep),
        options.ScreenshotPath,
        options.Bench,
        options.Headless,
        // A person plays a recorded game, or watches a replay in the window, in real time.
        Paced: (replay is not null && !options.Headless) || (options.RecordPath is not null && options.FixedDt is null));

    /// <summary>A replay starts from the save its recording started from: an empty save takes it; any other is refused (null when ready).</summary>
    private static string? StartFromRecordedSave(SqliteKeyValueStore store, InputRecording replay)
    {
        var current = InputRecording.OneLine(store.ExportJson());
        if (current == replay.Save) return null;
        if (current != "{}") return $"the save {store.FilePath} is not the one the recording started from: replay into an empty folder (--data-dir DIR).";
        var imported = store.ImportJson(replay.Save);
        return imported.Succeeded ? null : $"the recording's save could not be put in place: {imported.Error}";
    }

    private static int Play(
        CommandLineOptions options,
        GameSettings settings,
        GameLog log,
        SqliteKeyValueStore store,
        string dataDir,
        GameArt art,
        Action<FrameEnd>? frameEnd,
        int seed,
        bool autoplay,
        string sceneName,
        HostOptions host,
        InputRecorder? recorder,
        InputRecording? replay,
        DataFolderNotices notices,
        WindowLaunch? window)
    {
        var random = new SeededRandomSource(seed);
        var facts = new DesktopAppFacts(log);
        IAudioOutput audio = options.Headless ? new SilentAudioOutput() : new MonoGameAudioOutput(log);
        var localization = new ResxLocalization(log);
        // The console and the log said it already; the first screen tells the player who started the game from a launcher.
        var services = new EngineServices(log, store, random, audio, new GamePadHaptics(), localization, facts, settings) { DataFolderNotices = notices };
        var engine = new GameEngine(services);

        var (sprites, sounds) = art.Wait();
        var style = OverlayStyleFrom(sprites);
        // The ad network draws from its own sequence so that ads never change the pieces a seed deals.
        services.Advertising = new LocalAdNetwork(engine, settings, new SeededRandomSource(unchecked(seed * 31 + 7)), style);
        services.Consent = new LocalConsentSdk(engine, store, settings, style);
        using var gameServices = new LocalGameServices(engine, Path.Combine(dataDir, "services.db"), settings, style, Environment.UserName);
        services.GameServices = gameServices;

        GameApp.Register(engine, sprites, sounds, autoplay);
        if (!engine.LoadScene(sceneName))
        {
            Console.Error.WriteLine($"BlockDuo: --scene {sceneName}: this scene is not part of this build yet.");
            return Failure;
        }

        var input = new HostInput(engine, recorder, replay);
        DesktopGame? shownIn = null;
        void EndFrame()
        {
            store.CommitFrame();
            frameEnd?.Invoke(new FrameEnd(input.Frame, engine, store, input, shownIn));
        }

        try
        {
            if (options.Headless)
            {
                var runner = new HeadlessRunner(EndFrame, input);
                facts.QuitHandler = runner.RequestExit;
                return runner.Run(engine, host);
            }

            // The first scene is built here, while the window's thread makes the graphics device, at the size the
            // window opens with, and its first frame, which draws nothing, runs here too. Not for a recorded or
            // replayed run, whose first scene must see the size events of its first frame, nor for frames watched
            // on the window's thread: those run on the window's thread.
            var launch = window!;
            if (launch.Invisible is { } invisible)
            {
                log.Error($"The game did not start: {invisible}");
                Console.Error.WriteLine($"BlockDuo: {invisible}");
                return Failure;
            }

            var fonts = FontLibrary.Load();
            DesktopGame.PrepareEngine(engine, input, fonts, launch.OpeningSize);
            if (recorder is null && replay is null) engine.BuildFirstScene();
            var ahead = recorder is null && replay is null && frameEnd is null;
            if (ahead) DesktopGame.RunFirstFrame(engine, input, host, EndFrame);

            return launch.Play(game =>
            {
                shownIn = game;
                return PlayInWindow(game, engine, log, fonts, input, EndFrame, facts, options.ScreenshotPath, ahead, sprites.All);
            });
        }
        finally
        {
            // Also after a crash: the recording then ends at the frame that failed, and its replay fails there too.
            recorder?.Finish(input.Frame);
            (audio as IDisposable)?.Dispose();
            art.KeepPainted();
        }
    }

    /// <summary>Runs the game in its window, on the window's thread; the exit code.</summary>
    private static int PlayInWindow(DesktopGame game, GameEngine engine, GameLog log, FontLibrary fonts, HostInput input, Action endFrame, DesktopAppFacts facts, string? screenshotPath, bool firstFrameRan, IReadOnlyCollection<Sprite> pictures)
    {
        // The window is left to the end of the process, not disposed: Mesa's software renderer can hang for
        // ever joining its threads when the display is closed (SDL_Quit → XCloseDisplay), and a game that never
        // ends keeps its data folder locked. Everything the game must finish (the last frame's save, the
        // screenshot) is done when Run returns.
        game.Attach(engine, log, fonts, input, endFrame: endFrame, firstFrameRan: firstFrameRan, pictures: pictures);
        facts.QuitHandler = game.RequestExit;
        // A quit in the first frame, run before the window had a game, ends the run as well.
        if (facts.QuitRequested) game.RequestExit();
        game.Run();
        if (game.ScreenshotError is null) return 0;
        Console.Error.WriteLine($"BlockDuo: --screenshot: {screenshotPath} could not be written: {game.ScreenshotError}");
        return Failure;
    }

    private static OverlayStyle OverlayStyleFrom(GameSprites sprites) => new()
    {
        Panel = sprites.Panel,
        ButtonPill = sprites.ButtonPill,
        ButtonRound = sprites.ButtonRound,
        Dim = sprites.Dim,
        IconClose = sprites.IconClose,
        IconTrophy = sprites.IconTrophy,
        IconPlay = sprites.IconPlay,
        IconArrowLeft = sprites.IconArrowLeft,
        IconArrowRight = sprites.IconArrowRight,
        IconCheck = sprites.IconStar,
        Cell = sprites.Cell,
        BoardTile = sprites.BoardTile,
        SlideBlock = sprites.SlideBlock(2),
    };
}
