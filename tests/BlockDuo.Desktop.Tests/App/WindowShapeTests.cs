using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using StbImageSharp;
using static BlockDuo.Desktop.Tests.App.BoardShot;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The block puzzle in windows of other shapes than the phone's (Xvfb in CI), read back from its screenshot.</summary>
public sealed class WindowShapeTests
{
    [WindowTheory]
    [InlineData(900, 600)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    public void The_settings_panel_dims_the_whole_window_not_only_the_column(int width, int height)
    {
        using var data = new TempDirectory();
        var png = data.File("shot.png");
        // A returning player: the scene opens on its settings panel.
        File.WriteAllText(data.File("save.json"), """{ "consent.status": 1, "bgstut": 1 }""");
        var imported = ChildProcess.RunApp(["--import-prefs", data.File("save.json"), "--data-dir", data.Path]);

        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "BlockGame", "--window", $"{width}x{height}", "--frames", "40", "--fixed-dt", "0.05", "--screenshot", png]);

        Assert.Equal(0, imported.ExitCode);
        Assert.True(result.ExitCode == 0, $"The game failed ({result.ExitCode}): {result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The column's own empty corners show the dimmed backdrop; the window's corners, in the bands
        // beside or above and below the column, must look the same.
        var scale = Math.Min(width / 1080f, height / 1920f);
        var (left, top) = ((width - (1080f * scale)) / 2f, (height - (1920f * scale)) / 2f);
        var dimmed = Pixel(image, (left + (40f * scale), top + (1880f * scale)));
        var brightness = dimmed.R + dimmed.G + dimmed.B;
        Assert.True(brightness < 150, $"The column is not dimmed under the panel: {dimmed}.");
        foreach (var corner in new (float X, float Y)[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3) })
        {
            var pixel = Pixel(image, corner);
            Assert.True(Distance(pixel, dimmed) < 20, $"The window at {corner} is {pixel}, the dimmed column {dimmed}.");
        }
    }

    [WindowFact]
    public void Fullscreen_without_a_window_manager_shows_the_game_over_the_whole_screen()
    {
        using var data = new TempDirectory();
        var png = data.File("shot.png");

        // In real time, so that the window manager's grace runs out well before the last frame.
        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "Menu", "--fullscreen", "--frames", "90", "--screenshot", png]);

        Assert.True(result.ExitCode == 0, $"The game failed ({result.ExitCode}): {result.Errors}");
        var log = File.ReadAllText(data.File("BlockDuo.log"));
        var fallback = System.Text.RegularExpressions.Regex.Match(log, @"Fullscreen was not granted: .* the screen's size, (\d+) x (\d+), stands in for it\.");
        Assert.True(fallback.Success, $"The log does not say what happened to the fullscreen request:\n{log}");
        var screen = (int.Parse(fallback.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(fallback.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotEqual((540, 960), screen);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(screen, (image.Width, image.Height));
    }
}
