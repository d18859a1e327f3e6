using System.Globalization;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Logging;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Cli;

/// <summary>
/// The parsed command line; every option is optional. Values follow the option ("--seed 7") or are
/// joined to it with '=' ("--seed=7"); numbers use the invariant culture.
/// </summary>
public sealed record CommandLineOptions
{
    /// <summary>One line per option, for --help.</summary>
    public const string HelpText = """
        Usage: BlockDuo [options]

          --scene Menu|BlockGame|SlidePuzzle  scene to start in (default Menu)
          --data-dir DIR                      folder for the saved game and the log
          --seed N                            seed the random source (whole number) for a repeatable game
          --window WxH                        window size in pixels, e.g. 540x960 (270x400 to 8192x8192)
          --fullscreen                        start in full screen (F11 toggles)
          --log-level LEVEL                   Information, Warning, Error or None
          --frames N                          exit after N frames
          --fixed-dt S                        advance the clock by S seconds every frame (0 < S <= 0.1)
          --screenshot PATH                   save the last frame as PNG (needs --frames)
          --autoplay                          let the bot play
          --headless                          run without a window: the scene and the bot, no drawing
          --bench                             print one JSON line of frame statistics at exit
          --dump-prefs                        print the saved state as one JSON object and exit
          --import-prefs FILE                 merge a JSON object of saved state (at most 4 MB) into the store and exit
          --record FILE                       write the run's input, seed, step, window, scene and starting save to FILE
          --replay FILE                       play a recording again, exactly as it was recorded
          --version                           print the version and exit
          --help                              show this text and exit
        """;

    /// <summary>Scene names accepted by --scene, in their exact spelling.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [Game.Shared.SceneNames.Menu, Game.Shared.SceneNames.BlockGame, Game.Shared.SceneNames.SlidePuzzle];

    /// <summary>The smallest window, as the window itself allows when resized.</summary>
    private const int MinWindowWidth = DesktopGame.MinimumWidth;
    private const int MinWindowHeight = DesktopGame.MinimumHeight;
    private const int MaxWindowSide = 8192;
    private const float MaxFixedDt = 0.1f;

    private static readonly HashSet<string> Flags =
        new(["--fullscreen", "--autoplay", "--headless", "--bench", "--dump-prefs", "--version", "--help"], StringComparer.Ordinal);

    private static readonly HashSet<string> ValueOptions =
        new(["--scene", "--data-dir", "--seed", "--window", "--log-level", "--frames", "--fixed-dt", "--screenshot", "--import-prefs", "--record", "--replay"],
            StringComparer.Ordinal);

    private CommandLineOptions()
    {
    }

    /// <summary>The scene to start in, spelled as in <see cref="SceneNames"/>; null for the default.</summary>
    public string? Scene { get; private init; }

    /// <summary>Folder for the store and the log; null for the platform default.</summary>
    public string? DataDir { get; private init; }

    /// <summary>Seed of the random source.</summary>
    public int? Seed { get; private init; }

    /// <summary>Window width in pixels (given together with <see cref="WindowHeight"/>).</summary>
    public int? WindowWidth { get; private init; }

    /// <summary>Window height in pixels.</summary>
    public int? WindowHeight { get; private init; }

    /// <summary>Start in full screen.</summary>
    public bool Fullscreen { get; private init; }

    /// <summary>Log level that overrides the settings.</summary>
    public LogLevel? LogLevel { get; private init; }

    /// <summary>Exit after this many frames.</summary>
    public int? Frames { get; private init; }

    /// <summary>Seconds added to the clock every frame instead of the real frame time.</summary>
    public float? FixedDt { get; private init; }

    /// <summary>PNG file for the last frame.</summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>The bot plays.</summary>
    public bool Autoplay { get; private init; }

    /// <summary>No window and no drawing.</summary>
    public bool Headless { get; private init; }

    /// <summary>Print frame statistics at exit.</summary>
    public bool Bench { get; private init; }

    /// <summary>Print the store as JSON and exit.</summary>
    public bool DumpPrefs { get; private init; }

    /// <summary>JSON file to merge into the store before exiting.</summary>
    public string? ImportPrefsPath { get; private init; }

    /// <summary>File the run's recording is written to.</summary>
    public string? RecordPath { get; private init; }

    /// <summary>Recording to play again.</summary>
    public string? ReplayPath { get; private init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; private init; }

    /// <summary>Show <see cref="HelpText"/> and exit.</summary>
    public bool Help { get; private init; }

    /// <summary>
    /// Parses <paramref name="args"/>. An unknown option, a missing or malformed value, a value given to
    /// a flag, a repeated option, a stray argument, --dump-prefs with --import-prefs, or --screenshot without
    /// --frames (or with --headless), --record with --replay, either with a store command, or --replay with
    /// an option the recording sets throws <see cref="CommandLineException"/>.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"Unexpected argument '{arg}': options start with --. Run with --help to see them.");

            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg : arg[..equals];
            string? value = equals < 0 ? null : arg[(equals + 1)..];
            if (!Flags.Contains(name) && !ValueOptions.Contains(name))
                throw new CommandLineException($"Unknown option '{name}'. Run with --help to see the options.");
            if (!seen.Add(name)) throw new CommandLineException($"{name} is given more than once.");

            if (Flags.Contains(name))
            {
                if (value is not null) throw new CommandLineException($"{name} takes no value, but was given '{value}'.");
                options = WithFlag(options, name);
                continue;
            }

            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value.");
                value = args[++i];
            }

            options = WithValue(options, name, value);
        }

        if (options.ScreenshotPath is not null && options.Frames is null)
            throw new CommandLineException("--screenshot needs --frames: the screenshot is taken of the last frame.");
        if (options.DumpPrefs && options.ImportPrefsPath is not null)
            throw new CommandLineException("--dump-prefs and --import-prefs cannot be used together: back up with --dump-prefs first, then run --import-prefs.");
        if (options.ScreenshotPath is not null && options.Headless)
            throw new CommandLineException("--screenshot cannot be used with --headless, which draws nothing.");
        CheckRecording(options, seen);
        return options;
    }

    /// <summary>A recording is made or replayed by a game run; a replay takes its start from the recording.</summary>
    private static void CheckRecording(CommandLineOptions options, HashSet<string> seen)
    {
        var recording = options.RecordPath is not null ? "--record" : options.ReplayPath is not null ? "--replay" : null;
        if (recording is null) return;
        if (options.RecordPath is not null && options.ReplayPath is not null)
            throw new CommandLineException("--record and --replay cannot be used together.");
        foreach (var store in new[] { "--dump-prefs", "--import-prefs" })
        {
            if (seen.Contains(store)) throw new CommandLineException($"{recording} cannot be used with {store}, which plays no game.");
        }

        if (options.ReplayPath is null) return;
        foreach (var fromRecording in new[] { "--scene", "--seed", "--window", "--fixed-dt", "--autoplay", "--fullscreen" })
        {
            if (seen.Contains(fromRecording)) throw new CommandLineException($"--replay cannot be used with {fromRecording}: the recording says how the run starts.");
        }
    }

    private static CommandLineOptions WithFlag(CommandLineOptions options, string name) => name switch
    {
        "--fullscreen" => options with { Fullscreen = true },
        "--autoplay" => options with { Autoplay = true },
        "--headless" => options with { Headless = true },
        "--bench" => options with { Bench = true },
        "--dump-prefs" => options with { DumpPrefs = true },
        "--version" => options with { Version = true },
        _ => options with { Help = true },
    };

    private static CommandLineOptions WithValue(CommandLineOptions options, string name, string value)
    {
        switch (name)
        {
            case "--scene":
                var scene = SceneNames.FirstOrDefault(s => string.Equals(s, value, StringComparison.OrdinalIgnoreCase))
                    ?? throw Bad(name, value, $"is not a scene; use {string.Join(", ", SceneNames)}");
                return options with { Scene = scene };
            case "--seed":
                return options with { Seed = ParseInt(name, value) };
            case "--window":
                var (width, height) = ParseWindow(name, value);
                return options with { WindowWidth = width, WindowHeight = height };
            case "--log-level":
                if (!LogLevelParser.TryParse(value, out var level))
                    throw Bad(name, value, $"is not a log level; use {LogLevelParser.AcceptedNames}");
                return options with { LogLevel = level };
            case "--frames":
                var frames = ParseInt(name, value);
                if (frames <= 0) throw Bad(name, value, "must be greater than 0");
                return options with { Frames = frames };
            case "--fixed-dt":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt))
                    throw Bad(name, value, "is not a number of seconds");
                if (dt <= 0f || dt > MaxFixedDt) throw Bad(name, value, $"must be greater than 0 and at most {MaxFixedDt.ToString(CultureInfo.InvariantCulture)}");
                return options with { FixedDt = dt };
            case "--data-dir":
                return options with { DataDir = RequirePath(name, value) };
            case "--screenshot":
                return options with { ScreenshotPath = RequirePath(name, value) };
            case "--record":
                return options with { RecordPath = RequirePath(name, value) };
            case "--replay":
                return options with { ReplayPath = RequirePath(name, value) };
            default:
                return options with { ImportPrefsPath = RequirePath(name, value) };
        }
    }

    private static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var result)
            ? result
            : throw Bad(name, value, "is not a whole number");

    private static (int Width, int Height) ParseWindow(string name, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
            throw Bad(name, value, "is not a size such as 540x960");
        if (width is < MinWindowWidth or > MaxWindowSide || height is < MinWindowHeight or > MaxWindowSide)
            throw Bad(name, value, $"must be {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}");
        return (width, height);
    }

    private static string RequirePath(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw Bad(name, value, "is not a path") : value;

    private static CommandLineException Bad(string name, string value, string reason) => new($"{name}: '{value}' {reason}.");
}
