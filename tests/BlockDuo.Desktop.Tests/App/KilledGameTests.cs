using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// The game's executable, headless and played by the bot with a seed and a fixed step, is killed
/// (SIGKILL) at seeded random moments. Every frame's end state of the same run is known from a run
/// of the same command line in this process; after each kill the save must pass SQLite's integrity
/// check, hold exactly one of those states (never half a move), keep the mode's board rules, and load
/// into a game that shows what it holds.
/// </summary>
[Collection(KilledGameTests.Collection)]
public sealed class KilledGameTests(ITestOutputHelper output)
{
    /// <summary>
    /// The tests that time the kills of game children run one after another, so that none slows the
    /// children of another and moves its kills out of the moments it aims at.
    /// </summary>
    public const string Collection = "Killed game children";

    private const int KillPoints = 30;
    private const int Empty = 99;

    [Theory]
    [InlineData("BlockGame", "bg", 11, 20000)]
    [InlineData("SlidePuzzle", "sp", 12, 50000)]
    public async Task A_game_killed_at_random_moments_reopens_at_the_end_of_one_of_its_frames(string scene, string prefix, int seed, int frames)
    {
        var clock = Stopwatch.StartNew();
        string[] Run(string dataDir, int count) =>
            ["--headless", "--autoplay", "--scene", scene, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.016",
             "--frames", count.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir];
        string[] Args(string dataDir) => Run(dataDir, frames);

        // Before its first frame ends the save is empty (or not there yet).
        var frameStates = new HashSet<string>(StringComparer.Ordinal) { "{}" };
        var finalState = "";
        using (var reference = new TempDirectory())
        {
            Assert.Equal(0, DesktopApp.Run(Args(reference.Path), end =>
            {
                finalState = end.Store.ExportJson();
                frameStates.Add(finalState);
            }));
        }

        // A whole run in a child reaches the same end (the run is the same in every process); it and a
        // run of one frame time the window in which the kills fall: from the first frame to the last.
        var startTime = Stopwatch.StartNew();
        using (var start = new TempDirectory()) Assert.Equal(0, ChildProcess.RunApp(Run(start.Path, 1)).ExitCode);
        var startup = startTime.Elapsed;
        var runTime = Stopwatch.StartNew();
        using (var whole = new TempDirectory())
        {
            var run = ChildProcess.RunApp(Args(whole.Path));
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.Equal(finalState, SaveFile.Dump(whole.Path));
        }

        var window = runTime.Elapsed - startup;
        var random = new Random(seed);
        var delays = Enumerable.Range(0, KillPoints).Select(_ => startup + window * (0.9 * random.NextDouble())).ToList();
        var outcomes = new List<KillOutcome>();
        await Parallel.ForEachAsync(delays, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 2, 4) }, async (delay, _) =>
        {
            var outcome = await KillAndReopen(Args, delay, scene, prefix, frameStates);
            lock (outcomes) outcomes.Add(outcome);
        });

        var killed = outcomes.Count(o => o.Killed);
        output.WriteLine(
            $"{scene}: {KillPoints} kill points over {window.TotalSeconds:0.00} s of play, {killed} killed while running, " +
            $"{outcomes.Count} clean reopens ({outcomes.Count(o => o.State != "{}")} with saved state, {outcomes.Count(o => o.Loaded)} loaded as a saved game), " +
            $"{frameStates.Count} distinct frame states, {clock.Elapsed.TotalSeconds:0.0} s in all.");
        Assert.True(killed >= KillPoints * 2 / 3, $"only {killed} of {KillPoints} children were still running when killed");
        Assert.Contains(outcomes, o => o.Loaded);
    }

    private static async Task<KillOutcome> KillAndReopen(Func<string, string[]> args, TimeSpan delay, string scene, string prefix, HashSet<string> frameStates)
    {
        using var data = new TempDirectory();
        bool killed;
        using (var child = new KilledOnDispose(ChildProcess.StartApp(args(data.Path))))
        {
            var drainOutput = child.Process.StandardOutput.ReadToEndAsync();
            var drainErrors = child.Process.StandardError.ReadToEndAsync();
            await Task.Delay(delay);
            killed = !child.Process.HasExited;
            if (killed) child.Process.Kill();
            await child.Process.WaitForExitAsync();
            await Task.WhenAll(drainOutput, drainErrors);
        }

        var storePath = Path.Combine(data.Path, SqliteKeyValueStore.DefaultFileName);
        if (File.Exists(storePath)) Assert.Equal("ok", IntegrityCheck(storePath));
        var state = SaveFile.Dump(data.Path);
        Assert.True(frameStates.Contains(state), $"After a kill at {delay.TotalSeconds:0.000} s the save holds a state that no frame of the run ended with:\n{state}");
        using var json = JsonDocument.Parse(state);
        var saved = json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText(), StringComparer.Ordinal);
        int Saved(string key, int absent) => saved.TryGetValue(key, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : absent;
        Assert.True(Saved(prefix + "sscr", 0) <= Saved(prefix + "sbscr", 0), "the saved score is above the best score");
        if (prefix == "bg") CheckBlockBoard(Saved);
        else CheckSlideBoard(Saved);

        var loads = Saved(prefix + "stut", 0) == 1 && Saved(prefix + "igcnt", 0) == 1;
        if (loads) LoadSavedGame(data.Path, scene, prefix, Saved);
        return new KillOutcome(killed, state, loads);
    }

    /// <summary>Every tile and spawn point holds a piece id or is empty.</summary>
    private static void CheckBlockBoard(Func<string, int, int> saved)
    {
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                var tile = saved($"bgsbrdt{x}_{y}", Empty);
                Assert.True(tile == Empty || tile is >= 1 and <= 18, $"tile ({x}, {y}) holds {tile}");
            }
        }

        for (var n = 0; n < 3; n++)
        {
            var piece = saved($"bgbspbg{n}", Empty);
            Assert.True(piece == Empty || piece is >= 1 and <= 18, $"spawn point {n} holds {piece}");
        }
    }

    /// <summary>The slide blocks of every row lie inside the row without overlapping, each with a template index.</summary>
    private static void CheckSlideBoard(Func<string, int, int> saved)
    {
        for (var y = 0; y < 12; y++)
        {
            var end = 0;
            for (var x = 0; x < 8; x++)
            {
                var cells = saved($"spsblckSPS_{x}_{y}cc_", Empty);
                if (cells == Empty) continue;
                Assert.True(cells is >= 1 and <= 4 && x + cells <= 8, $"a block of {cells} cells is anchored at ({x}, {y})");
                Assert.True(x >= end, $"the block at ({x}, {y}) overlaps the one before it");
                Assert.NotEqual(Empty, saved($"spsblckSPS_{x}_{y}ci_", Empty));
                end = x + cells;
            }
        }
    }

    /// <summary>
    /// Starts the mode on the killed save, as the player's next start does: the game it rebuilds shows the
    /// saved score (and, in the block puzzle, the saved tiles and offered pieces), and the rebuild leaves
    /// the save as it was. A block game saved between the drop of its last piece and the next three
    /// pieces is dealt new ones as it loads, as it would have been half a second later.
    /// </summary>
    private static void LoadSavedGame(string dataDir, string scene, string prefix, Func<string, int, int> saved)
    {
        const int LoadFrames = 10;
        var dealsNewPieces = prefix == "bg" && Enumerable.Range(0, 3).All(n => saved($"bgbspbg{n}", Empty) == Empty);
        var before = SaveFile.Dump(dataDir);
        var exit = DesktopApp.Run(["--headless", "--scene", scene, "--frames", LoadFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir], end =>
        {
            if (end.Frame != LoadFrames - 1) return;
            var game = end.Engine.ActiveScene!;
            Assert.Equal(saved(prefix + "sscr", 0), game.FindObjectOfType<Manager>()!.score);
            if (prefix != "bg") return;
            var board = game.FindObjectOfType<Board_BlockGame>()!;
            for (var x = 0; x < 8; x++)
            {
                for (var y = 0; y < 8; y++) Assert.Equal(saved($"bgsbrdt{x}_{y}", Empty) == Empty, board._boardTiles[x, y].isTileEmpty);
            }

            var offered = game.FindGameObjectsWithTag(Tags.Block).Select(o => o.GetComponent<Block>()).OfType<Block>().ToDictionary(b => b._spawnPoint, b => b._blockId);
            if (dealsNewPieces) Assert.Equal(3, offered.Count);
            else for (var n = 0; n < 3; n++) Assert.Equal(saved($"bgbspbg{n}", Empty), offered.GetValueOrDefault(n, Empty));
        });
        Assert.Equal(0, exit);
        Assert.Equal(WithoutPieces(before, dealsNewPieces), WithoutPieces(SaveFile.Dump(dataDir), dealsNewPieces));
    }

    private static Dictionary<string, string> WithoutPieces(string state, bool dropPieces)
    {
        using var json = JsonDocument.Parse(state);
        return json.RootElement.EnumerateObject()
            // The spawn places' pieces ("bgbspbg") and their rotations ("bgbspbr", "bgbspbt").
            .Where(p => !(dropPieces && p.Name.StartsWith("bgbspb", StringComparison.Ordinal)))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText(), StringComparer.Ordinal);
    }


    private static string IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }

    private sealed record KillOutcome(bool Killed, string State, bool Loaded);
}
