using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Autoplay;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;
using BlockDuo.Game.SlidePuzzle;
using Xunit.Abstractions;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// The game's executable, played by the bot, is quit (or killed) in the middle of a game; the next start
/// on its data folder restores the game behind the settings panel, and the player's continue hands it
/// back: the same board, pieces and their rotations, score, level and coins as the player left.
/// </summary>
[Collection(KilledGameTests.Collection)]
public sealed class ContinueAfterRestartTests(ITestOutputHelper output)
{
    private const int RestartFrames = 90;
    private const int ContinueFrame = 40;

    /// <summary>
    /// What the player sees of a game: the board (the block puzzle's tiles by picture, the slide puzzle's
    /// bars by width and template), the offered pieces with the rotation each was offered in and the one
    /// it shows, the score, the level, and the bomb and rotate coins.
    /// </summary>
    private sealed record GameView(string Board, string Pieces, int Score, int Level, int BombCoins, int RotateCoins)
    {
        public static GameView Of(Scene scene)
        {
            var manager = scene.FindObjectOfType<Manager>()!;
            var board = new StringBuilder();
            var pieces = new StringBuilder();
            var rotateCoins = 0;
            if (scene.FindObjectOfType<Board_BlockGame>() is { } blocks)
            {
                foreach (var tile in blocks._boardTiles) board.Append(tile.isTileEmpty ? "." : tile._blockSprite?.Name).Append(' ');
                var offered = new List<Block>();
                scene.FindObjectOfType<BlocksController_BlockGame>()!.OfferedBlocks(offered);
                foreach (var piece in offered) pieces.Append(CultureInfo.InvariantCulture, $"{piece._spawnPoint}:{piece._blockId}@{piece._rotationIlkDeger}/{piece._rotation} ");
                rotateCoins = scene.FindObjectOfType<Manager_BlockGame>()!.RotateButtonCoin;
            }
            else
            {
                var bars = scene.FindObjectOfType<BlocksController_SlidePuzzle>()!._boardBlocks;
                for (var y = 0; y < bars.GetLength(1); y++)
                {
                    for (var x = 0; x < bars.GetLength(0); x++) board.Append(bars[x, y] is { } bar ? $"{bar._cellCount}{bar._blockIndex}" : "..");
                    board.Append('/');
                }
            }

            return new GameView(board.ToString(), pieces.ToString(), manager.score, manager.Level, manager.bombCoin, rotateCoins);
        }
    }

    private static string[] Bot(string scene, int seed, string dataDir, int frames) =>
        ["--headless", "--autoplay", "--scene", scene, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.016",
         "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir];

    private static bool Continuable(FrameEnd end, string prefix) =>
        end.Store.GetInt(prefix + "stut", 0) == 1 && end.Store.GetInt(prefix + "igcnt", 0) == 1;

    /// <summary>
    /// The player's hand in a block game the bot has played for a while: once the bot is idle it is switched
    /// off; a second later, with <paramref name="turn"/>, rotate mode goes on and a rotatable piece gets two
    /// quarter turns (taps through the pointer, not yet paid for). True in the frame to quit in.
    /// </summary>
    private static bool BlockGameInThePlayersHand(FrameEnd end, bool turn, ref int continuableFrames, ref int takenOver)
    {
        var game = end.Engine.ActiveScene!;
        if (takenOver < 0)
        {
            var idle = !end.Engine.Pointer.Held && game.FindObjectOfType<Manager>()!._isGamePlaying && !game.FindObjectOfType<UI_Manager>()!.IsAnyPanelOpen();
            if (++continuableFrames < 600 || !idle) return false;
            game.FindObjectOfType<AutoplayPilot>()!.Enabled = false;
            takenOver = end.Frame;
            return false;
        }

        var step = end.Frame - takenOver;
        if (!turn) return step == 60;
        var blocks = game.FindObjectOfType<Manager_BlockGame>()!;
        var offered = new List<Block>();
        game.FindObjectOfType<BlocksController_BlockGame>()!.OfferedBlocks(offered);
        var piece = offered.Find(p => p.isBlockRotatable);
        Assert.True(piece is not null && blocks.RotateButtonCoin >= 1, "no rotatable piece or no rotate coin to turn it with");
        var rotate = Canvas.MappingFor(end.Engine.Screen).ToScreen(blocks._rotateButton.GetComponent<Image>()!.Rect.CanvasRect.Center);
        var onPiece = game.MainCamera!.WorldToScreenPoint(piece.Transform.Position);
        switch (step)
        {
            case 60: end.Input.Down(rotate); break;
            case 61: end.Input.Up(rotate); break;
            case 64 or 68: end.Input.Down(onPiece); break;
            case 65 or 69: end.Input.Up(onPiece); break;
            case 80:
                Assert.True(blocks._isRotateButtonActive && piece._rotation == (piece._rotationIlkDeger + 2) % 4, "the taps did not turn the piece");
                return true;
        }

        return false;
    }

    /// <summary>A slide game in the player's turn, a while (frames spent in the player's turn) after its first cleared row.</summary>
    private static bool SlideGameInThePlayersTurn(Scene scene, ref int framesInTurn)
    {
        var rules = scene.FindObjectOfType<BlocksController_SlidePuzzle>()!;
        if (!rules._isBlocksReadyForMoving) return false;
        return ++framesInTurn >= 200;
    }

    [Theory]
    [InlineData("BlockGame", "bg", 11, false)]
    [InlineData("BlockGame", "bg", 11, true)]
    [InlineData("SlidePuzzle", "sp", 12, false)]
    public void A_game_quit_mid_play_continues_after_a_restart_with_what_the_player_left(string scene, string prefix, int seed, bool turnAPiece)
    {
        using var data = new TempDirectory();
        GameView? atQuit = null;
        var quitFrame = -1;
        var (continuableFrames, takenOver, framesInTurn) = (0, -1, 0);
        Assert.Equal(0, DesktopApp.Run(Bot(scene, seed, data.Path, 20000), end =>
        {
            if (atQuit is not null || !Continuable(end, prefix)) return;
            var game = end.Engine.ActiveScene!;
            var now = prefix == "bg" ? BlockGameInThePlayersHand(end, turnAPiece, ref continuableFrames, ref takenOver) : SlideGameInThePlayersTurn(game, ref framesInTurn);
            if (!now) return;
            atQuit = GameView.Of(game);
            quitFrame = end.Frame;
            end.Engine.Services.App.Quit();
        }));
        Assert.True(atQuit is not null, "the bot's game never reached the moment to quit");
        output.WriteLine($"{scene}: quit at frame {quitFrame}: {atQuit}");

        var (loaded, continued) = Restart(scene, data.Path);

        Assert.Equal(atQuit, loaded);
        Assert.Equal(atQuit, continued);
    }

    [Fact]
    public async Task A_block_game_killed_mid_play_continues_after_a_restart_with_what_the_player_saw_in_that_frame()
    {
        const string Scene = "BlockGame";
        const int Seed = 11;
        const int Frames = 7000;
        const int Kills = 8;
        var clock = Stopwatch.StartNew();

        // Every save a frame of the run can leave, with what the player saw at the end of that frame.
        var seen = new Dictionary<string, HashSet<GameView>>(StringComparer.Ordinal);
        using (var reference = new TempDirectory())
        {
            Assert.Equal(0, DesktopApp.Run(Bot(Scene, Seed, reference.Path, Frames), end =>
            {
                if (!Continuable(end, "bg")) return;
                var save = end.Store.ExportJson();
                if (!seen.TryGetValue(save, out var views)) seen[save] = views = [];
                views.Add(GameView.Of(end.Engine.ActiveScene!));
            }));
        }

        // Each child is killed a different while after its save first holds a game to continue, however fast it runs.
        var extras = Enumerable.Range(0, Kills).Select(k => TimeSpan.FromSeconds(0.4 * k)).ToList();
        var restored = new List<GameView>();
        await Parallel.ForEachAsync(extras, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 2, 4) }, async (extra, cancel) =>
        {
            using var data = new TempDirectory();
            using (var child = new KilledOnDispose(ChildProcess.StartApp(Bot(Scene, Seed, data.Path, Frames))))
            {
                var drain = Task.WhenAll(child.Process.StandardOutput.ReadToEndAsync(cancel), child.Process.StandardError.ReadToEndAsync(cancel));
                while (!child.Process.HasExited && !HoldsAGameToContinue(SaveFile.Dump(data.Path))) await Task.Delay(50, cancel);
                await Task.Delay(extra, cancel);
                if (!child.Process.HasExited) child.Process.Kill();
                await child.Process.WaitForExitAsync(cancel);
                await drain;
            }

            if (!seen.TryGetValue(SaveFile.Dump(data.Path), out var views)) return;
            var (loaded, continued) = Restart(Scene, data.Path);
            // Saved between the drop of the last piece and the next three, the game is dealt new ones as it loads.
            if (views.All(v => v.Pieces.Length == 0)) views = [.. views.Select(v => v with { Pieces = loaded.Pieces })];
            Assert.True(views.Contains(loaded), $"After a kill {extra.TotalSeconds:0.0} s into the continuable game the restart shows\n{loaded}\nbut that frame showed\n{string.Join('\n', views)}");
            Assert.Equal(loaded, continued);
            lock (restored) restored.Add(loaded);
        });

        output.WriteLine($"{Kills} kills, {restored.Count} restored as a continuable game ({string.Join(", ", restored.Select(v => v.Pieces.Trim()))}), " +
            $"{seen.Count} distinct saves, {clock.Elapsed.TotalSeconds:0.0} s in all.");
        Assert.NotEmpty(restored);
        Assert.Contains(restored, v => v.Pieces.Contains("@1/", StringComparison.Ordinal) || v.Pieces.Contains("@2/", StringComparison.Ordinal) || v.Pieces.Contains("@3/", StringComparison.Ordinal));
    }

    private static bool HoldsAGameToContinue(string save)
    {
        using var json = JsonDocument.Parse(save);
        return json.RootElement.TryGetProperty("bgigcnt", out var flag) && flag.GetInt32() == 1;
    }

    /// <summary>
    /// Starts the mode on the data folder as the player's next start does (no bot): what the restored game
    /// shows behind the settings panel, and what it shows once the player's continue has handed it back.
    /// </summary>
    private static (GameView Loaded, GameView Continued) Restart(string scene, string dataDir)
    {
        GameView? loaded = null;
        GameView? continued = null;
        Assert.Equal(0, DesktopApp.Run(["--headless", "--scene", scene, "--seed", "1", "--fixed-dt", "0.016", "--frames", RestartFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir], end =>
        {
            var game = end.Engine.ActiveScene!;
            var ui = game.FindObjectOfType<UI_Manager>()!;
            if (end.Frame == ContinueFrame - 1)
            {
                Assert.True(ui.settingsPanel.ActiveSelf && ui.continueGameButton.GameObject.ActiveSelf, "the restart offers no continue");
                loaded = GameView.Of(game);
                var at = Canvas.MappingFor(end.Engine.Screen).ToScreen(ui.continueGameButton.GetComponent<Image>()!.Rect.CanvasRect.Center);
                end.Input.Down(at);
            }
            else if (end.Frame == ContinueFrame)
            {
                end.Input.Up(Canvas.MappingFor(end.Engine.Screen).ToScreen(ui.continueGameButton.GetComponent<Image>()!.Rect.CanvasRect.Center));
            }
            else if (end.Frame == RestartFrames - 1)
            {
                Assert.False(ui.settingsPanel.ActiveSelf, "the continue did not close the settings panel");
                continued = GameView.Of(game);
            }
        }));
        return (loaded!, continued!);
    }
}
