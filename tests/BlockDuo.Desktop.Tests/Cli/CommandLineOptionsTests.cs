/*
 * Pins down what the command line parser accepts and what it refuses. The Parse helper turns one
 * string into the argument array, and the tests then look at the options that come back or at the
 * CommandLineException that is thrown. Good and bad values are tables of cases, so the two read
 * together show where each range ends. The last two tests read the help text instead, so that it
 * keeps step with the window limits and the option names. No state is shared but a constant list
 * of names.
 */
using BlockDuo.Desktop.Cli;
using BlockDuo.Desktop.Host;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Cli;

public sealed class CommandLineOptionsTests
{
    /// <summary>
    /// Names as a player types them, without a value. The help test looks for each one at the start
    /// of a line.
    /// </summary>
    private static readonly string[] AllOptions =
    [
        "--scene", "--data-dir", "--seed", "--window", "--fullscreen", "--log-level", "--frames", "--fixed-dt",
        "--screenshot", "--autoplay", "--headless", "--bench", "--dump-prefs", "--import-prefs", "--version", "--help",
    ];

    /// <summary>
    /// Splits at spaces only and drops empty pieces, so "" becomes an empty array and not an array
    /// holding one empty argument. Quotes have no meaning here, so a case can't hold a value with a
    /// space in it.
    /// </summary>
    private static CommandLineOptions Parse(string commandLine) =>
        CommandLineOptions.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void NoArgumentsLeaveEveryOptionUnset()
    {
        var options = Parse("");

        // Null, not a default value, stands for an option that was not given, so code using the
        // options can tell the two apart.
        Assert.Null(options.Scene);
        Assert.Null(options.DataDir);
        Assert.Null(options.Seed);
        Assert.Null(options.WindowWidth);
        Assert.Null(options.WindowHeight);
        Assert.Null(options.LogLevel);
        Assert.Null(options.Frames);
        Assert.Null(options.FixedDt);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.ImportPrefsPath);
        Assert.False(options.Fullscreen || options.Autoplay || options.Headless || options.Bench || options.DumpPrefs || options.Version || options.Help);
    }

    /// <summary>
    /// Mixes "--name=value" with "--name value" in one line, which also shows that the value -42 is
    /// not taken for an option because of its dash.
    /// </summary>
    [Fact]
    public void EveryOptionTogetherInBothSpellings()
    {
        // All but --import-prefs, which --dump-prefs refuses beside it (it parses on its own below).
        var options = Parse(
            "--scene=BlockGame --data-dir /tmp/bd --seed -42 --window=540x960 --fullscreen --log-level info " +
            "--frames=120 --fixed-dt 0.016 --screenshot out.png --autoplay --bench --dump-prefs --version --help");

        Assert.Equal("BlockGame", options.Scene);
        Assert.Equal("/tmp/bd", options.DataDir);
        Assert.Equal(-42, options.Seed);
        // One argument fills two properties: 540x960 is split at the x into width and height.
        Assert.Equal((540, 960), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.Fullscreen);
        // The short word "info" maps to LogLevel.Information, so the accepted words are not simply
        // the names of the enum.
        Assert.Equal(LogLevel.Information, options.LogLevel);
        Assert.Equal(120, options.Frames);
        Assert.Equal(0.016f, options.FixedDt);
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.True(options.Autoplay && options.Bench && options.DumpPrefs && options.Version && options.Help);
        // Left out of the line above because --screenshot refuses --headless beside it, as a case
        // below shows.
        Assert.False(options.Headless);
        Assert.Null(options.ImportPrefsPath);
    }

    /// <summary>
    /// Each row holds a command line, the property to read and its expected value. Several sit
    /// right on a limit: 270 and 400 are the smallest window sides, 8192 passes as the largest, and
    /// the seed takes both ends of int. Others show that case is ignored ("slidepuzzle" gives
    /// "SlidePuzzle", "270X8192" parses) and that only the first equals sign splits, so
    /// "--data-dir=a=b" gives "a=b".
    /// </summary>
    [Theory]
    [InlineData("--scene slidepuzzle", nameof(CommandLineOptions.Scene), "SlidePuzzle")]
    [InlineData("--scene Menu", nameof(CommandLineOptions.Scene), "Menu")]
    [InlineData("--seed 2147483647", nameof(CommandLineOptions.Seed), int.MaxValue)]
    [InlineData("--seed=-2147483648", nameof(CommandLineOptions.Seed), int.MinValue)]
    [InlineData("--window 270X8192", nameof(CommandLineOptions.WindowHeight), 8192)]
    [InlineData("--window 270x400", nameof(CommandLineOptions.WindowWidth), 270)]
    [InlineData("--window 8192x400", nameof(CommandLineOptions.WindowHeight), 400)]
    [InlineData("--log-level=NONE", nameof(CommandLineOptions.LogLevel), LogLevel.None)]
    [InlineData("--log-level Warn", nameof(CommandLineOptions.LogLevel), LogLevel.Warning)]
    [InlineData("--fixed-dt 0.1", nameof(CommandLineOptions.FixedDt), 0.1f)]
    [InlineData("--fixed-dt 1e-3", nameof(CommandLineOptions.FixedDt), 0.001f)]
    [InlineData("--frames 1", nameof(CommandLineOptions.Frames), 1)]
    [InlineData("--data-dir=a=b", nameof(CommandLineOptions.DataDir), "a=b")]
    [InlineData("--import-prefs=save.json", nameof(CommandLineOptions.ImportPrefsPath), "save.json")]
    [InlineData("--headless --frames 10", nameof(CommandLineOptions.Headless), true)]
    [InlineData("--record run.txt --seed 3 --fixed-dt 0.02", nameof(CommandLineOptions.RecordPath), "run.txt")]
    [InlineData("--replay=run.txt --headless --frames 10 --data-dir d", nameof(CommandLineOptions.ReplayPath), "run.txt")]
    public void GoodValuesParse(string commandLine, string property, object expected)
    {
        var options = Parse(commandLine);

        // Reflection lets one test serve properties of different types. A nullable property with a
        // value boxes as the plain value, so an int? of 270 equals the 270 in the row.
        Assert.Equal(expected, typeof(CommandLineOptions).GetProperty(property)!.GetValue(options));
    }

    /// <summary>
    /// Each row holds a command line, then the pieces of text its error must contain. The numbers
    /// lie just past the accepted ones: 269, 399 and 8193 for the window, 0 for frames and for the
    /// time step. The rows with two options cover combinations: --replay, for one, refuses --seed,
    /// --fixed-dt, --window, --scene and --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("-h", "-h")]
    [InlineData("scene", "scene")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene --autoplay", "--scene")]
    [InlineData("--scene Zive7Game", "--scene", "Zive7Game")]
    [InlineData("--seed abc", "--seed", "abc")]
    [InlineData("--seed 1.5", "--seed", "1.5")]
    [InlineData("--seed 2147483648", "--seed", "2147483648")]
    [InlineData("--seed 1 --seed 2", "--seed", "more than once")]
    [InlineData("--fullscreen --fullscreen", "--fullscreen", "more than once")]
    [InlineData("--fullscreen=yes", "--fullscreen", "yes")]
    [InlineData("--window 540", "--window", "540")]
    [InlineData("--window 540x960x2", "--window", "540x960x2")]
    [InlineData("--window 199x960", "--window", "199x960")]
    [InlineData("--window 200x200", "--window", "200x200", "270x400")]
    [InlineData("--window 269x960", "--window", "269x960")]
    [InlineData("--window 540x399", "--window", "540x399")]
    [InlineData("--window 540x8193", "--window", "540x8193")]
    [InlineData("--window -540x960", "--window", "-540x960")]
    [InlineData("--log-level Debug", "--log-level", "Debug")]
    [InlineData("--frames 0", "--frames", "0")]
    [InlineData("--frames -3", "--frames", "-3")]
    [InlineData("--fixed-dt 0", "--fixed-dt", "0")]
    [InlineData("--fixed-dt 0.2", "--fixed-dt", "0.2")]
    [InlineData("--fixed-dt 0,016", "--fixed-dt", "0,016")]
    [InlineData("--fixed-dt NaN", "--fixed-dt", "NaN")]
    [InlineData("--data-dir=", "--data-dir", "''")]
    [InlineData("--screenshot shot.png", "--screenshot", "--frames")]
    [InlineData("--screenshot shot.png --frames 5 --headless", "--screenshot", "--headless")]
    [InlineData("--dump-prefs --import-prefs save.json", "--dump-prefs", "--import-prefs")]
    [InlineData("--record a.txt --replay b.txt", "--record", "--replay")]
    [InlineData("--record a.txt --dump-prefs", "--record", "--dump-prefs")]
    [InlineData("--replay a.txt --import-prefs save.json", "--replay", "--import-prefs")]
    [InlineData("--replay a.txt --seed 3", "--replay", "--seed")]
    [InlineData("--replay a.txt --fixed-dt 0.01", "--replay", "--fixed-dt")]
    [InlineData("--replay a.txt --window 540x960", "--replay", "--window")]
    [InlineData("--replay a.txt --scene Menu", "--replay", "--scene")]
    [InlineData("--replay a.txt --autoplay", "--replay", "--autoplay")]
    [InlineData("--replay=", "--replay", "''")]
    public void BadCommandLinesAreRefusedNamingTheOptionAndValue(string commandLine, params string[] fragments)
    {
        // Assert.Throws wants this exact type, so a FormatException or OverflowException escaping
        // from number parsing fails the test.
        var ex = Assert.Throws<CommandLineException>(() => Parse(commandLine));

        foreach (var fragment in fragments) Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHelpGivesTheSmallestWindowTheWindowAllows()
    {
        // Built from the game's own constants, so changing the minimum window size without the
        // help text fails here.
        Assert.Contains($"{DesktopGame.MinimumWidth}x{DesktopGame.MinimumHeight} to 8192x8192", CommandLineOptions.HelpText, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHelpListsEveryOptionOnItsOwnLine()
    {
        var lines = CommandLineOptions.HelpText.Split('\n');

        // The space after the name keeps an option from matching a longer one that begins the same
        // way. Assert.Single fails both when no line starts with the option and when two do; a
        // mention in the middle of another line doesn't count.
        foreach (var option in AllOptions)
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
    }
}
