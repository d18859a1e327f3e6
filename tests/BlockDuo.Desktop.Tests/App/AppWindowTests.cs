using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using StbImageSharp;
using static BlockDuo.Desktop.Tests.App.BoardShot;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The game's executable in a real window (Xvfb in CI), read back from its screenshot.</summary>
public sealed class AppWindowTests
{
    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_the_game_ends_normally()
    {
        if (!File.Exists("/dev/full")) return;
        using var data = new TempDirectory();

        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "Menu", "--frames", "5", "--fixed-dt", "0.016", "--screenshot", "/dev/full"]);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--screenshot: /dev/full could not be written", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", result.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_request_to_end_closes_the_window_game_in_order_and_keeps_its_save()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDirectory();
        var log = data.File("BlockDuo.log");
        // A first start in German remembers the language: a write the close must save.
        using var game = new KilledOnDispose(ChildProcess.StartApp(["--data-dir", data.Path, "--scene", "Menu", "--log-level", "Information"], new Dictionary<string, string> { ["LANG"] = "de_DE.UTF-8" }));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && new FileInfo(log).Length > 0) && !game.Process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.False(game.Process.HasExited, "the game ended before it was asked to");

        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }

        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
        Assert.Equal(0, game.Process.ExitCode);
        Assert.False(File.Exists(data.File("save.db-wal")), "the save was not closed");
        Assert.Contains("\"lng\": 1", ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]).Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_block_game_draws_its_tiles_where_the_camera_puts_them()
    {
        using var data = new TempDirectory();
        var png = data.File("shot.png");

        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "BlockGame", "--window", $"{Width}x{Height}", "--frames", "60", "--fixed-dt", "0.016", "--screenshot", png]);

        Assert.True(result.ExitCode == 0, $"The game failed ({result.ExitCode}): {result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // At start the settings panel covers the middle of the board; the outer columns show beside it.
        var tile = Pixel(image, Tile(0, 0));
        foreach (var x in new[] { 0, 7 })
        {
            for (var y = 0; y < 8; y++)
            {
                // Every tile of the column is drawn in the same colour at its centre...
                Assert.True(Distance(Pixel(image, Tile(x, y)), tile) < 12, $"Tile ({x}, {y}) is not drawn at its place.");
                if (y == 7) continue;
                // ...and the gap half-way to the tile above shows the board behind, not a tile.
                var gap = Tile(x, y);
                Assert.True(Distance(Pixel(image, (gap.X, gap.Y - (0.31f * PixelsPerUnit))), tile) > 12, $"No gap above tile ({x}, {y}).");
            }
        }

        // Outside the board on both sides there is no tile.
        Assert.True(Distance(Pixel(image, (Tile(0, 3).X - (0.45f * PixelsPerUnit), Tile(0, 3).Y)), tile) > 12, "The board reaches too far left.");
        Assert.True(Distance(Pixel(image, (Tile(7, 3).X + (0.45f * PixelsPerUnit), Tile(7, 3).Y)), tile) > 12, "The board reaches too far right.");
    }
}
