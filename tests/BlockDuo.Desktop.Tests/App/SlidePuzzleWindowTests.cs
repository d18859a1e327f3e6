using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using StbImageSharp;
using static BlockDuo.Desktop.Tests.App.BoardShot;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The slide puzzle in a real window (Xvfb in CI), read back from its screenshot.</summary>
public sealed class SlidePuzzleWindowTests
{
    [WindowFact]
    public void A_saved_slide_board_is_drawn_on_its_cells_with_the_incoming_row_under_the_board()
    {
        using var data = new TempDirectory();
        var png = data.File("shot.png");
        // A player past the tutorial with a continuable game: a 4-cell block at the left of row 1, a 1-cell
        // block at the right of row 10 and a 2-cell block waiting in the incoming row.
        File.WriteAllText(data.File("save.json"), """
            {
              "consent.status": 1, "spstut": 1, "spigcnt": 1, "spslvl": 1,
              "spsblckSPS_0_1cc_": 4, "spsblckSPS_0_1ci_": 0,
              "spsblckSPS_7_10cc_": 1, "spsblckSPS_7_10ci_": 0,
              "spsblckSPS_3_0cc_": 2, "spsblckSPS_3_0ci_": 0
            }
            """);
        var imported = ChildProcess.RunApp(["--import-prefs", data.File("save.json"), "--data-dir", data.Path]);

        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "SlidePuzzle", "--window", $"{Width}x{Height}", "--frames", "60", "--fixed-dt", "0.016", "--screenshot", png]);

        Assert.Equal(0, imported.ExitCode);
        Assert.True(result.ExitCode == 0, $"The game failed ({result.ExitCode}): {result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // The settings panel covers the middle of the board; the outer edges of columns 0 and 7 show
        // beside it.
        (float X, float Y) Left(int y) => (SlideCell(0, y).X - (0.2f * PixelsPerUnit), SlideCell(0, y).Y);
        (float X, float Y) Right(int y) => (SlideCell(7, y).X + (0.2f * PixelsPerUnit), SlideCell(7, y).Y);
        var tile = Pixel(image, Right(1));
        foreach (var y in new[] { 2, 5, 9 }) Assert.True(Distance(Pixel(image, Right(y)), tile) < 12, $"Tile (7, {y}) is not drawn at its place.");
        foreach (var y in new[] { 2, 5, 10 }) Assert.True(Distance(Pixel(image, Left(y)), tile) < 12, $"Tile (0, {y}) is not drawn at its place.");
        Assert.True(Distance(Pixel(image, Left(1)), tile) > 40, "The 4-cell block does not cover (0, 1).");
        Assert.True(Distance(Pixel(image, Right(10)), tile) > 40, "The 1-cell block does not stand on (7, 10).");
        // Tiles stand apart: half-way between two tiles the board shows.
        Assert.True(Distance(Pixel(image, (Right(1).X, Right(1).Y - (0.29f * PixelsPerUnit))), tile) > 12, "No gap between tiles (7, 1) and (7, 2).");

        // The incoming row has no tiles; its block is drawn there, low.
        var board = Pixel(image, SlideCell(0, 0));
        Assert.True(Distance(Pixel(image, SlideCell(7, 0)), board) < 12, "A tile is drawn in the incoming row.");
        Assert.True(Distance(Pixel(image, SlideCell(3, 0)), board) > 40, "The incoming block is not drawn under the board.");
        Assert.True(Distance(Pixel(image, (SlideCell(3, 0).X, SlideCell(3, 0).Y + (0.2f * PixelsPerUnit))), board) < 12, "The incoming block is drawn at full height.");
    }
}
