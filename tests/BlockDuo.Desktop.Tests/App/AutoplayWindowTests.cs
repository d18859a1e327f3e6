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
        using var data = new TempDirectory();
        var png = data.File("shot.png");
        // The guided first run is behind this player already, so the bot plays a real game.
        File.WriteAllText(data.File("done.json"), """{ "bgstut": 1, "consent.status": 1 }""");
        Assert.Equal(0, ChildProcess.RunApp(["--data-dir", data.Path, "--import-prefs", data.File("done.json")]).ExitCode);

        // A fixed seed and step make the run the same every time: the screenshot catches the same board.
        var run = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "BlockGame", "--window", $"{Width}x{Height}", "--autoplay", "--seed", "7", "--fixed-dt", "0.016", "--frames", "1500", "--screenshot", png]);

        Assert.True(run.ExitCode == 0, $"The game failed ({run.ExitCode}): {run.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var tiles = new List<(int R, int G, int B)>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++) tiles.Add(Pixel(image, Tile(x, y)));
        }

        // The empty tiles share one colour (the largest group of alike tiles); placed cells wear the
        // bright piece colours, far from it. Under a panel the largest group is the light card instead.
        var empty = tiles.MaxBy(t => tiles.Count(o => Distance(o, t) < 12));
        var emptyCount = tiles.Count(t => Distance(t, empty) < 12);
        var filled = tiles.Count(t => Distance(t, empty) > 60);
        Assert.True(empty.R + empty.G + empty.B < 250, $"The board is covered: most tiles show {empty}.");
        Assert.True(emptyCount >= 8, $"Only {emptyCount} tiles look empty: the board is covered.");
        Assert.True(filled >= 6, $"Only {filled} tiles are filled: the bot placed no pieces.");

        var dump = ChildProcess.RunApp(["--data-dir", data.Path, "--dump-prefs"]);
        Assert.Equal(0, dump.ExitCode);
        using var prefs = JsonDocument.Parse(dump.Output);
        Assert.True(prefs.RootElement.GetProperty("bgsbscr").GetInt32() > 0, "No best score was saved.");
    }
}
