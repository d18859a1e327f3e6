/*
 * Runs the game's executable as child processes against a temporary folder and judges it by exit
 * code, console output, log and the files left behind. Tests that need a folder in use first call
 * StartGame, which returns only once the log has grown, and then start further children on the
 * same path. The read-only cases take their save from ReadOnlyBackup, which imports it as the
 * unprivileged user before write permission is taken away. Saves are seeded with --import-prefs
 * and read back with --dump-prefs.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// The data folder as players meet it: a second game started on it, a log that cannot be opened, a
/// folder or a save that cannot be written (a read-only backup), each run as real processes.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test meets the save, lock or
    /// log of another, while the children within one test share this folder.
    /// </summary>
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ASecondGameOnTheSameFolderSaysTheFirstRunsThereWhileADumpStillReadsIt()
    {
        // The seeding run has to end before the first game starts, because an import into a folder
        // in use is refused, as the later import in this test shows.
        var seeded = ChildProcess.RunApp(["--import-prefs", Backup("""{ "bgsbscr": 4200 }"""), "--data-dir", _temp.Path]);
        Assert.True(seeded.ExitCode == 0, seeded.Errors);

        // Held until the method ends, so the three children below all meet a folder in use.
        using var first = StartGame();
        var second = ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--frames", "5", "--data-dir", _temp.Path]);
        // Tries to replace 4200 with 1; the dump that follows must still show 4200, which proves
        // the refused import wrote nothing.
        var import = ChildProcess.RunApp(["--import-prefs", Backup("""{ "bgsbscr": 1 }"""), "--data-dir", _temp.Path]);
        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", _temp.Path]);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains($"already running with the data folder {_temp.Path}", second.Errors, StringComparison.Ordinal);
        Assert.Contains("A second start was refused", File.ReadAllText(_temp.File("BlockDuo.log")), StringComparison.Ordinal);
        Assert.Equal(1, import.ExitCode);
        Assert.Contains("already running", import.Errors, StringComparison.Ordinal);
        Assert.True(dump.ExitCode == 0, dump.Errors);
        using var json = JsonDocument.Parse(dump.Output);
        Assert.Equal(4200, json.RootElement.GetProperty("bgsbscr").GetInt32());
    }

    [WindowFact]
    public void ASecondGameStartedWithoutAConsoleSaysSoInAMessageBoxAsWellAsOnTheConsole()
    {
        using var first = StartGame();

        // Its errors go to a pipe, as from a launcher, and the box is not switched off.
        using var boxed = new KilledOnDispose(ChildProcess.StartApp(["--scene", "Menu", "--data-dir", _temp.Path], new Dictionary<string, string> { [RefusalBox.SwitchOff] = "" }));
        // The wait ends when the box appears, the process exits or a minute has passed; the
        // assertions after it tell these cases apart.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!boxed.Process.HasExited && !RefusalBoxOnScreen() && DateTime.UtcNow < deadline) Thread.Sleep(100);

        Assert.True(RefusalBoxOnScreen(), "no message box came up");
        // The box waits for the player: the run ends only when it is closed.
        Assert.False(boxed.Process.HasExited);
        // The kill comes before the errors are read, since ReadToEnd returns only when the pipe's
        // writing end is closed. Taking the whole tree keeps a child process that inherited the
        // pipe from holding it open.
        boxed.Process.Kill(entireProcessTree: true);
        boxed.Process.WaitForExit();
        Assert.Contains($"already running with the data folder {_temp.Path}", boxed.Process.StandardError.ReadToEnd(), StringComparison.Ordinal);

        // Switched off (as everywhere else in these tests), the same start ends at once with its console line.
        var quiet = ChildProcess.RunApp(["--scene", "Menu", "--data-dir", _temp.Path]);
        // The exit code can be checked here because this start ends by itself, whereas the boxed
        // one was killed.
        Assert.Equal(1, quiet.ExitCode);
        Assert.Contains("already running", quiet.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AGameThatWasKilledLeavesNoLockBehind()
    {
        using (var first = StartGame())
        {
            // Kill only asks for the end of the process; without the wait, the next start could
            // still find the folder held.
            first.Process.Kill();
            first.Process.WaitForExit();
        }

        // The lock file outlives the killed game, so its mere presence must not count as a folder
        // in use: the next run has to succeed with the file there.
        Assert.True(File.Exists(_temp.File("BlockDuo.lock")));
        var next = ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--frames", "5", "--data-dir", _temp.Path]);

        Assert.True(next.ExitCode == 0, next.Errors);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedSendsTheLogToTheConsoleAndTheGameStillRuns()
    {
        // A folder under the log's name makes opening it as a file fail whatever the user's
        // rights.
        Directory.CreateDirectory(_temp.File("BlockDuo.log"));

        var run = ChildProcess.RunApp(["--headless", "--scene", "BlockGame", "--frames", "30", "--log-level", "Information", "--data-dir", _temp.Path]);
        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", _temp.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"the log file {_temp.File("BlockDuo.log")} cannot be opened", run.Errors, StringComparison.Ordinal);
        Assert.Contains("the log goes to the console instead", run.Errors, StringComparison.Ordinal);
        // An ordinary entry at the requested level shows that the log itself reaches the console,
        // not just the notice about it.
        Assert.Contains("[Information]", run.Errors, StringComparison.Ordinal);
        Assert.True(dump.ExitCode == 0, dump.Errors);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(dump.Output).RootElement.ValueKind);
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolderIsPlayedWithoutSavingAndDumpedAsItIs()
    {
        var folder = ReadOnlyBackup("""{ "bgsbscr": 4200, "gmt": 2.5 }""");

        var play = ChildProcess.RunAppUnprivileged(["--headless", "--scene", "BlockGame", "--frames", "30", "--data-dir", folder]);
        var dump = ChildProcess.RunAppUnprivileged(["--dump-prefs", "--data-dir", folder]);

        Assert.True(play.ExitCode == 0, play.Errors);
        Assert.Contains("cannot be opened", play.Errors, StringComparison.Ordinal);
        Assert.Contains("nothing is saved in this run", play.Errors, StringComparison.Ordinal);
        Assert.True(dump.ExitCode == 0, dump.Errors);
        using var json = JsonDocument.Parse(dump.Output);
        // The raw text is compared, so the number must come back as written: 4200 and not 4200.0.
        Assert.Equal("4200", json.RootElement.GetProperty("bgsbscr").GetRawText());
        Assert.Equal("2.5", json.RootElement.GetProperty("gmt").GetRawText());
        // Neither run may leave a lock, a log or a database side file next to the save.
        Assert.Equal(["save.db"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void AReadOnlySaveInAWritableFolderIsDumpedAndAnImportIntoItIsRefused()
    {
        var folder = ReadOnlyBackup("""{ "bgsbscr": 4200 }""");
        // Reopens the folder alone; the save keeps its read-only mode, so it is the file that
        // turns the import down.
        Unprivileged.OpenForChild(folder);

        var dump = ChildProcess.RunAppUnprivileged(["--dump-prefs", "--data-dir", folder]);
        var import = ChildProcess.RunAppUnprivileged(["--import-prefs", Backup("""{ "bgsbscr": 1 }"""), "--data-dir", folder]);

        Assert.True(dump.ExitCode == 0, dump.Errors);
        Assert.Equal(4200, JsonDocument.Parse(dump.Output).RootElement.GetProperty("bgsbscr").GetInt32());
        Assert.Equal(1, import.ExitCode);
        Assert.Contains("cannot be opened", import.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A game with no frame limit on the folder, returned once it holds the folder: its first log line
    /// comes after the lock and the save are taken.
    /// </summary>
    private KilledOnDispose StartGame()
    {
        var log = _temp.File("BlockDuo.log");
        // The length before the start is the baseline, so lines left by an earlier run on the
        // folder are not taken for this game's.
        var logged = File.Exists(log) ? new FileInfo(log).Length : 0;
        var game = new KilledOnDispose(ChildProcess.StartApp(["--headless", "--scene", "Menu", "--log-level", "Information", "--data-dir", _temp.Path]));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while ((!File.Exists(log) || new FileInfo(log).Length == logged) && !game.Process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        // The exit is checked before the errors are read, because ReadToEnd would block on a game
        // that is still running.
        if (game.Process.HasExited) Assert.Fail($"the first game ended: {game.Process.StandardError.ReadToEnd()}");
        Assert.True(new FileInfo(log).Length > logged, "the first game wrote no log line");
        return game;
    }

    private string Backup(string json)
    {
        // A fresh name for each call lets one test write several backups side by side.
        var path = _temp.File($"backup-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// A folder holding only a save with <paramref name="json"/>, made by the unprivileged user and then
    /// closed to writing: the folder and the file are read-only to that user.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    private string ReadOnlyBackup(string json)
    {
        // A subfolder keeps the backup's JSON file, which lies in the parent, out of the folder
        // whose exact contents are checked.
        var folder = _temp.File("backup");
        Directory.CreateDirectory(folder);
        // The import below runs as the unprivileged user, who must be able to create the save here
        // and thereby owns it.
        Unprivileged.OpenForChild(folder);
        var import = ChildProcess.RunAppUnprivileged(["--import-prefs", Backup(json), "--data-dir", folder]);
        Assert.True(import.ExitCode == 0, import.Errors);
        // Whatever else the import left goes before the folder is closed, so that only save.db
        // remains.
        foreach (var extra in Directory.GetFileSystemEntries(folder).Where(e => Path.GetFileName(e) != "save.db")) File.Delete(extra);
        // Read permission for the owner alone: the children have to run as the user who made the
        // import to read it.
        File.SetUnixFileMode(Path.Combine(folder, "save.db"), UnixFileMode.UserRead);
        Unprivileged.MakeReadOnly(folder);
        return folder;
    }

    /// <summary>Whether a window with the refusal box's title is on the display.</summary>
    private static bool RefusalBoxOnScreen()
    {
        // Lists the whole window tree from the root. The output is read to its end before the
        // wait, as a full pipe would otherwise stall the tool.
        var start = new System.Diagnostics.ProcessStartInfo("xwininfo", ["-root", "-tree"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var tree = System.Diagnostics.Process.Start(start)!;
        var windows = tree.StandardOutput.ReadToEnd();
        tree.WaitForExit();
        // The quotes are part of the search, so a longer title that merely contains this one does
        // not match.
        return windows.Contains($"\"{RefusalBox.Title}\"", StringComparison.Ordinal);
    }
}
