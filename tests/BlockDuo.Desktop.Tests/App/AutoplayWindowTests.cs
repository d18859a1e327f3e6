using System.Text.Json;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using StbImageSharp;
using static BlockDuo.Desktop.Tests.App.BoardShot;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The executable in a real window (Xvfb in CI) played by its bot, read back from its screenshot and its store.</summary>
public sealed class AutoplayWindowTests
{
    [WindowFact]
    public void The_bot_starts_a_game_and_fills_tiles_of_the_board()
    {
        var (image, bestScore) = PlayInWindow("BlockGame", "bg");
        var tiles = new List<(int R, int G, int B)>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++) tiles.Add(Pixel(image, Tile(x, y)));
        }

        var (empty, emptyCount, filled) = Survey(tiles);
        Assert.True(empty.R + empty.G + empty.B < 250, $"The board is covered: most tiles show {empty}.");
        Assert.True(emptyCount >= 8, $"Only {emptyCount} tiles look empty: the board is covered.");
        Assert.True(filled >= 6, $"Only {filled} tiles are filled: the bot placed no pieces.");
        Assert.True(bestScore > 0, "No best score was saved.");
    }

    [WindowFact]
    public void The_bot_plays_the_slide_puzzle_and_the_board_shows_its_blocks()
    {
        var (image, bestScore) = PlayInWindow("SlidePuzzle", "sp");
        var cells = new List<(int R, int G, int B)>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 1; y <= 10; y++) cells.Add(Pixel(image, SlideCell(x, y)));
        }

        var (free, freeCount, covered) = Survey(cells);
        Assert.True(free.R + free.G + free.B < 250, $"The board is covered: most cells show {free}.");
        Assert.True(freeCount >= 20, $"Only {freeCount} cells look free: the board is covered.");
        Assert.True(covered >= 4, $"Only {covered} cells show a block: the bot has no game on the board.");
        Assert.True(bestScore > 0, "No best score was saved.");
    }

    /// <summary>
    /// Runs <paramref name="scene"/> (store keys prefixed <paramref name="prefix"/>) in a 540 × 960 window
    /// with the bot for 1500 frames, its guided first run and the consent form behind the player already,
    /// so that the bot plays a real game; returns the last frame and the best score the mode saved.
    /// </summary>
    private static (ImageResult Image, int BestScore) PlayInWindow(string scene, string prefix)
    {
        using var data = new TempDirectory();
        var png = data.File("shot.png");
        File.WriteAllText(data.File("done.json"), $$"""{ "{{prefix}}stut": 1, "consent.status": 1 }""");
        Assert.Equal(0, ChildProcess.RunApp(["--data-dir", data.Path, "--import-prefs", data.File("done.json")]).ExitCode);

        // A fixed seed and step make the run the same every time: the screenshot catches the same board.
        var run = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", scene, "--window", $"{Width}x{Height}", "--autoplay", "--seed", "7", "--fixed-dt", "0.016", "--frames", "1500", "--screenshot", png]);
        Assert.True(run.ExitCode == 0, $"The game failed ({run.ExitCode}): {run.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var dump = ChildProcess.RunApp(["--data-dir", data.Path, "--dump-prefs"]);
        Assert.Equal(0, dump.ExitCode);
        using var prefs = JsonDocument.Parse(dump.Output);
        return (image, prefs.RootElement.GetProperty(prefix + "sbscr").GetInt32());
    }
}
