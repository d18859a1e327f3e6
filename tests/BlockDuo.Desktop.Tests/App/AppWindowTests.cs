using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using StbImageSharp;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The game's executable in a real window (Xvfb in CI), read back from its screenshot.</summary>
public sealed class AppWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    // The camera of a 540 × 960 window: half height 4.7 world units, centred on the origin.
    private const float PixelsPerUnit = Height / (2f * 4.7f);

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

    private static (float X, float Y) Tile(int x, int y) =>
        ((Width / 2f) + ((0.62f * x - 2.17f) * PixelsPerUnit), (Height / 2f) - ((0.62f * y - 1.67f) * PixelsPerUnit));

    private static (int R, int G, int B) Pixel(ImageResult image, (float X, float Y) at)
    {
        var i = (((int)at.Y * image.Width) + (int)at.X) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
