/*
 * Starts the game's executable as a child process and judges it by what a script could see: the
 * exit code, the output and error text, and the files left behind. In these cases 2 means an
 * unusable command line, 1 a store command that failed and 0 success. Tests that use a store give
 * the child a temporary data folder through `--data-dir`, so they share no saves. What one run
 * stored is read by a second run with `--dump-prefs`, which has only the save on disk to go by.
 */
using System.Text.Json;
using System.Xml.Linq;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The executable's command line, store commands and headless runs, as a player or a script uses them.</summary>
public sealed class AppCommandLineTests
{
    /// <summary>
    /// The arguments are split at single spaces, so no case may hold a value with a space in it.
    /// The last three cases add `--frames 3` because `--screenshot` alone is already refused, as
    /// the fifth case shows; with it, the path is what fails.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--scene Nowhere", "--scene")]
    [InlineData("--screenshot shot.png", "--screenshot")]
    [InlineData("--window 200x200", "270x400")]
    [InlineData("--dump-prefs --import-prefs backup.json", "--import-prefs")]
    [InlineData("--screenshot . --frames 3", "is a folder")]
    [InlineData("--screenshot no-such-folder/deeper/shot.png --frames 3", "does not exist")]
    [InlineData("--screenshot BlockDuo.dll/shot.png --frames 3", "is a file, not a folder")]
    public void A_bad_option_prints_one_error_line_naming_it_and_exits_with_2(string args, string named)
    {
        var result = ChildProcess.RunApp(args.Split(' '));

        Assert.Equal(2, result.ExitCode);
        // Dropping empty entries removes the piece after the final line break; a second line, such
        // as a stack trace, would still fail here.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "no-such-folder")), "a folder was made for the screenshot");
    }

    [Theory]
    [InlineData("{ \"bgsbscr\": 1, \"\\ud800\": 2 }", "half of a UTF-16 surrogate pair")]
    [InlineData("/dev/zero", "larger than 4 MB")]
    [InlineData("huge", "larger than 4 MB")]
    public void A_refused_import_says_why_exits_with_1_and_changes_nothing(string content, string reason)
    {
        using var data = new TempDirectory();
        // /dev/zero is read in place: it never ends yet reports a length of 0, so a limit that
        // looked at the file length alone would miss it.
        var path = content switch
        {
            "/dev/zero" => content,
            "huge" => data.File("huge.json"),
            _ => data.File("bad.json"),
        };
        // Five times 1024 × 1024 spaces pass the 4 MB limit, and blanks before the brace are legal
        // JSON, so size is the one reason to refuse this file.
        if (content == "huge") File.WriteAllText(path, "{ \"bgsbscr\": 1" + new string(' ', 5 * 1024 * 1024) + "}");
        else if (path != "/dev/zero") File.WriteAllText(path, content);
        if (path == "/dev/zero" && !File.Exists(path)) return;

        var result = ChildProcess.RunApp(["--import-prefs", path, "--data-dir", data.Path]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("nothing changed", result.Errors, StringComparison.Ordinal);
        Assert.Contains(reason, result.Errors, StringComparison.Ordinal);
        // Two of the files also carry a valid `bgsbscr`; an empty dump shows that it was not kept
        // either.
        Assert.Equal("{}", ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]).Output.Trim());
    }

    [Fact]
    public void Version_prints_the_version_the_build_set_and_exits_before_touching_a_data_folder()
    {
        using var temp = new TempDirectory();
        // Names a folder that does not exist yet, so that finding it afterwards would prove the
        // run made it.
        var data = Path.Combine(temp.Path, "data");

        var result = ChildProcess.RunApp(["--version", "--data-dir", data]);

        // The expected version comes from the project file, so raising it there needs no change
        // here.
        var project = XDocument.Load(Path.Combine(Repository.Root, "src", "BlockDuo.Desktop", "BlockDuo.Desktop.csproj"));
        var built = Assert.Single(project.Descendants("Version")).Value;
        Assert.Equal((0, $"BlockDuo {built}", ""), (result.ExitCode, result.Output.Trim(), result.Errors));
        Assert.Equal(built, DesktopAppFacts.AppVersion);
        Assert.False(Directory.Exists(data), "--version made the data folder.");
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_the_store_dumps_as_one_json_object()
    {
        using var data = new TempDirectory();

        var run = ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--frames", "100", "--data-dir", data.Path]);
        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(File.Exists(data.File("save.db")));
        Assert.Equal(0, dump.ExitCode);
        using var json = JsonDocument.Parse(dump.Output);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
    }

    [Fact]
    public void The_bot_plays_the_tutorial_and_then_games_headless_and_the_store_keeps_them()
    {
        using var data = new TempDirectory();

        // 20000 frames of 0.016 s are 320 s of game time, while the 240 s limit counts for the
        // child's real running time.
        var run = ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--autoplay", "--seed", "3", "--fixed-dt", "0.016", "--frames", "20000", "--data-dir", data.Path], timeoutSeconds: 240);
        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(dump.Output);
        var prefs = json.RootElement;
        // Nothing was imported beforehand, so the flag can only come from the bot finishing the
        // tutorial in this run.
        Assert.Equal(1, prefs.GetProperty("bgstut").GetInt32());
        Assert.True(prefs.GetProperty("bgsbscr").GetInt32() > 0);
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                // `GetProperty` throws on a missing key, so all 64 tiles must be stored, not just
                // the filled ones.
                var tile = prefs.GetProperty($"bgsbrdt{x}_{y}").GetInt32();
                Assert.True(tile == 99 || tile is >= 1 and <= 18, $"Tile ({x}, {y}) holds {tile}.");
            }
        }
    }

    [Fact]
    public void A_save_full_of_garbage_is_moved_aside_and_the_game_starts_fresh()
    {
        using var data = new TempDirectory();
        var garbage = new byte[4096];
        // A fixed seed gives the same bytes each time, so a failure can be repeated.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(data.File("save.db"), garbage);

        var run = ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--frames", "10", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        var moved = Assert.Single(Directory.GetFiles(data.Path, "save.db.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        Assert.Contains("moved", File.ReadAllText(data.File("BlockDuo.log")), StringComparison.Ordinal);
        Assert.Equal("{}", ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]).Output.Trim());
    }

    [Fact]
    public void A_dump_of_a_save_full_of_garbage_says_so_and_leaves_it_where_it_is()
    {
        using var data = new TempDirectory();
        File.WriteAllText(data.File("save.db"), "This is my shopping list, not a saved game.\n");

        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]);

        Assert.Equal(1, dump.ExitCode);
        Assert.Contains($"the save file {data.File("save.db")} cannot be read", dump.Errors, StringComparison.Ordinal);
        // Unlike a game start, a dump must not move the file aside, and it may leave no log or new
        // save beside it.
        Assert.Equal(["save.db"], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_is_restored_from_its_dump_and_a_bad_import_changes_nothing()
    {
        using var data = new TempDirectory();
        File.WriteAllText(data.File("backup.json"), """{ "bgsbscr": 4200, "bgsblvl": 7, "gmt": 12.5 }""");
        File.WriteAllText(data.File("bad.json"), """{ "bgsbscr": "lots" }""");

        var imported = ChildProcess.RunApp(["--import-prefs", data.File("backup.json"), "--data-dir", data.Path]);
        // Runs after the good import and targets the same key, so the 4200 in the dump shows that
        // the refused file did not overwrite it.
        var refused = ChildProcess.RunApp(["--import-prefs", data.File("bad.json"), "--data-dir", data.Path]);
        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]);

        Assert.Equal(0, imported.ExitCode);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("nothing changed", refused.Errors, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(dump.Output);
        // Raw text is compared so that a changed number form, such as 4200.0, fails too.
        Assert.Equal("4200", json.RootElement.GetProperty("bgsbscr").GetRawText());
        Assert.Equal("7", json.RootElement.GetProperty("bgsblvl").GetRawText());
        Assert.Equal("12.5", json.RootElement.GetProperty("gmt").GetRawText());
    }
}
