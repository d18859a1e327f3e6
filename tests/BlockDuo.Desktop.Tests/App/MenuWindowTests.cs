using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Game.Scenes;
using StbImageSharp;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// The built game opened on its menu in a real window (Xvfb in CI) on a German desktop with a fresh
/// data folder: the screenshot shows the logo, the title and both mode cards, and the desktop's
/// language was stored as the player's language.
/// </summary>
public sealed class MenuWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    // The canvas (1080 × 1920) is drawn at half size in a 540 × 960 window.
    private const float CanvasToScreen = Width / 1080f;

    [WindowFact]
    public void The_menu_is_drawn_and_a_German_desktop_picks_German()
    {
        using var temp = new TempDirectory();
        var png = Path.Combine(temp.Path, "menu.png");
        var data = Path.Combine(temp.Path, "data");
        var german = new Dictionary<string, string> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" };

        var run = ChildProcess.RunApp(["--data-dir", data, "--scene", "Menu", "--window", $"{Width}x{Height}", "--frames", "60", "--fixed-dt", "0.016", "--screenshot", png], german);
        Assert.True(run.ExitCode == 0, $"The game failed ({run.ExitCode}): {run.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The logo: a blue cell at its top left and a pink one at its bottom right.
        var blue = At(image, 456f, 152f);
        Assert.True(blue.B > 170 && blue.R < 140, $"The logo's blue cell is missing: found {blue}.");
        var pink = At(image, 636f, 242f);
        Assert.True(pink.R > 190 && pink.G < 150, $"The logo's pink cell is missing: found {pink}.");

        // The title: bright letters across its line.
        var titlePixels = Count(image, 300f, 320f, 780f, 430f, p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(titlePixels > 400, $"The title is not drawn ({titlePixels} bright pixels).");

        // The two mode cards: lighter than the backdrop beside them, the same colour as each other,
        // each with its dark board picture.
        var cards = MenuScene.ModeCardTops.Select(top => (Card: At(image, 856f, top + 40f), Beside: At(image, 30f, top + (MenuScene.ModeCardSize.Y / 2f)), Picture: At(image, 116f, top + (MenuScene.ModeCardSize.Y / 2f)))).ToList();
        foreach (var (card, beside, picture) in cards)
        {
            Assert.True(Brightness(card) > Brightness(beside) + 30, $"A mode card is not drawn: card {card}, backdrop {beside}.");
            Assert.True(Brightness(picture) < Brightness(card) - 30, $"A mode card has no board picture: picture {picture}, card {card}.");
        }

        Assert.True(Distance(cards[0].Card, cards[1].Card) <= 12, $"The mode cards differ: {cards[0].Card} and {cards[1].Card}.");

        // The desktop's language chose the menu's language and was stored as the player's choice.
        var prefs = ChildProcess.RunApp(["--data-dir", data, "--dump-prefs"], german);
        Assert.True(prefs.ExitCode == 0, $"--dump-prefs failed ({prefs.ExitCode}): {prefs.Errors}");
        Assert.Contains("\"lng\": 1", prefs.Output, StringComparison.Ordinal);
    }

    private static (byte R, byte G, byte B) At(ImageResult image, float canvasX, float canvasY)
    {
        var i = (((int)(canvasY * CanvasToScreen) * image.Width) + (int)(canvasX * CanvasToScreen)) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Count(ImageResult image, float left, float top, float right, float bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = top; y < bottom; y += 1f / CanvasToScreen)
        {
            for (var x = left; x < right; x += 1f / CanvasToScreen)
            {
                if (match(At(image, x, y))) n++;
            }
        }

        return n;
    }

    private static int Brightness((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
