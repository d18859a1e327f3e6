using BlockDuo.Desktop.Audio;
using BlockDuo.Desktop.Cli;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Logging;
using BlockDuo.Desktop.Settings;
using BlockDuo.Desktop.Storage;
using BlockDuo.Engine;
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
/// headless loop, or one of the store commands.
/// </summary>
public static class DesktopApp
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the data folder or the store cannot be used, or an import is refused.</summary>
    public const int Failure = 1;

    /// <summary>Runs the application and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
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

        // A run that plays paints its pictures and synthesises its clips on worker threads meanwhile:
        // the settings, the log, the store and the SDK stand-ins do not need them.
        var art = options.DumpPrefs || options.ImportPrefsPath is not null ? null : GameArt.StartLoading();
        SqliteWarmUp.Start();

        var environment = Environment.GetEnvironmentVariables();
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDir, environment);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"BlockDuo: the data folder cannot be used: {e.Message}");
            return Failure;
        }

        // Settings are read before the log file exists, so their complaints also go to the console.
        var bootLog = new GameLog(new ConsoleLogSink(LogLevel.Warning));
        var settings = AppSettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, AppSettingsLoader.FileName), environment, bootLog, out var configuredLevel);
        var level = options.LogLevel ?? configuredLevel;

        using var fileSink = new FileLogSink(Path.Combine(dataDir, FileLogSink.DefaultFileName), level);
        var log = new GameLog(new MultiLogSink(fileSink, new ConsoleLogSink(LogLevel.Error)));

        SqliteKeyValueStore store;
        try
        {
            store = SqliteKeyValueStore.Open(Path.Combine(dataDir, SqliteKeyValueStore.DefaultFileName), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine($"BlockDuo: the save file in {dataDir} cannot be opened: {e.Message}");
            return Failure;
        }

        using (store)
        {
            if (options.DumpPrefs)
            {
                Console.WriteLine(store.ExportJson());
                return 0;
            }

            if (options.ImportPrefsPath is not null) return Import(store, options.ImportPrefsPath);
            // Once the save is open the game logs to the file only: its routine errors (an ad not ready
            // yet) are no news for the console.
            return Play(options, settings, new GameLog(fileSink), store, dataDir, art!);
        }
    }

    private static int Import(SqliteKeyValueStore store, string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BlockDuo: --import-prefs: {path} cannot be read: {e.Message}");
            return Failure;
        }

        var result = store.ImportJson(json);
        if (!result.Succeeded)
        {
            Console.Error.WriteLine($"BlockDuo: --import-prefs: {path} was not imported, nothing changed: {result.Error}");
            return Failure;
        }

        Console.WriteLine($"Imported {result.ImportedCount} values from {path}.");
        return 0;
    }

    private static int Play(CommandLineOptions options, GameSettings settings, GameLog log, SqliteKeyValueStore store, string dataDir, GameArt art)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var random = new SeededRandomSource(seed);
        var facts = new DesktopAppFacts(log);
        IAudioOutput audio = options.Headless ? new SilentAudioOutput() : new MonoGameAudioOutput(log);
        var localization = new ResxLocalization(log);
        var services = new EngineServices(log, store, random, audio, new GamePadHaptics(), localization, facts, settings);
        var engine = new GameEngine(services);

        var (sprites, sounds) = art.Wait();
        var style = OverlayStyleFrom(sprites);
        // The ad network draws from its own sequence so that ads never change the pieces a seed deals.
        services.Advertising = new LocalAdNetwork(engine, settings, new SeededRandomSource(unchecked(seed * 31 + 7)), style);
        services.Consent = new LocalConsentSdk(engine, store, settings, style);
        using var gameServices = new LocalGameServices(engine, Path.Combine(dataDir, "services.db"), settings, style, Environment.UserName);
        services.GameServices = gameServices;

        GameApp.Register(engine, sprites, sounds, options.Autoplay);
        // Without a scene named, autoplay opens the block puzzle; a scene the bot cannot play logs a warning as it loads.
        var sceneName = options.Scene ?? (options.Autoplay ? GameApp.AutoplayScene : GameApp.DefaultScene);
        if (!engine.LoadScene(sceneName))
        {
            Console.Error.WriteLine($"BlockDuo: --scene {sceneName}: this scene is not part of this build yet.");
            return Failure;
        }

        var host = new HostOptions(
            options.WindowWidth ?? 540,
            options.WindowHeight ?? 960,
            options.Fullscreen,
            options.Frames,
            options.FixedDt,
            options.ScreenshotPath,
            options.Bench,
            options.Headless);
        try
        {
            if (options.Headless)
            {
                var runner = new HeadlessRunner();
                facts.QuitHandler = runner.RequestExit;
                return runner.Run(engine, host);
            }

            using var game = new DesktopGame(engine, host, log);
            facts.QuitHandler = game.RequestExit;
            game.Run();
            return 0;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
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
