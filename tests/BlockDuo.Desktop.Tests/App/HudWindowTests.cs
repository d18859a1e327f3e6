using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using StbImageSharp;
using static BlockDuo.Desktop.Tests.App.BoardShot;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The heads-up display of the block puzzle in a real window (Xvfb in CI), read back from its screenshot at 540 × 960.</summary>
public sealed class HudWindowTests
{
    /// <summary>Screen x of the level badge's centre line: the middle of the window.</summary>
    private const int CentreX = Width / 2;

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_level_word_on_the_badge_is_as_large_as_the_best_level_line_which_is_centred_under_the_badge(int language)
    {
        using var data = new TempDirectory();
        var png = data.File("shot.png");
        File.WriteAllText(data.File("save.json"), $$"""{ "consent.status": 1, "bgstut": 1, "bgsblvl": 12, "lng": {{language}} }""");
        var imported = ChildProcess.RunApp(["--import-prefs", data.File("save.json"), "--data-dir", data.Path]);

        // The bot starts a new game, so no panel dims the top bar; the level stays 1 (a bronze badge).
        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--scene", "BlockGame", "--autoplay", "--seed", "1", "--window", $"{Width}x{Height}",
            "--frames", "120", "--fixed-dt", "0.05", "--screenshot", png]);

        Assert.Equal(0, imported.ExitCode);
        Assert.True(result.ExitCode == 0, $"The game failed ({result.ExitCode}): {result.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // The white word on the badge's face: the first band of near-white rows in the face's upper part,
        // in columns beside the narrow number "1" under it; the rim and the light on it lie further out.
        var badgeTop = Enumerable.Range(0, 100).First(y => Distance(Pixel(image, (CentreX, y)), Pixel(image, (40, y))) > 60);
        var beside = Columns(CentreX - 24, CentreX - 9).Concat(Columns(CentreX + 9, CentreX + 24)).ToList();
        var word = Rows(y => beside.Any(x => Whitish(Pixel(image, (x, y)))), badgeTop + 25, badgeTop + 80);
        // The best-level line under the badge, told from the backdrop of its own row (sampled at the left, clear of any text).
        bool Text(int x, int y) => Distance(Pixel(image, (x, y)), Pixel(image, (40, y))) > 90;
        var line = Rows(y => Columns(60, Width - 60).Any(x => Text(x, y)), 124, 175);
        var lineColumns = Columns(60, Width - 60).Where(x => Enumerable.Range(line.Top, line.Height).Any(y => Text(x, y))).ToList();

        Assert.True(word.Height >= 0.85f * line.Height, $"The badge's word is {word.Height} px tall, the best-level line {line.Height} px.");
        var centre = (lineColumns.Min() + lineColumns.Max()) / 2f;
        Assert.True(Math.Abs(centre - CentreX) <= 3f, $"The best-level line spans x {lineColumns.Min()}-{lineColumns.Max()}, centred at {centre}, not under the badge at {CentreX}.");
    }

    private static IEnumerable<int> Columns(int from, int to) => Enumerable.Range(from, to - from + 1);

    /// <summary>A pixel of the white word, edges included: the badge's face never gets this light in all three channels.</summary>
    private static bool Whitish((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) >= 150;

    /// <summary>The first run of rows from <paramref name="from"/> to <paramref name="to"/> for which <paramref name="hit"/> holds (gaps of a row or two bridged).</summary>
    private static (int Top, int Height) Rows(Func<int, bool> hit, int from, int to)
    {
        var top = -1;
        var last = -1;
        for (var y = from; y <= to; y++)
        {
            if (!hit(y)) continue;
            if (top >= 0 && y - last > 3) break;
            if (top < 0) top = y;
            last = y;
        }

        Assert.True(top >= 0, $"Nothing found in rows {from}-{to}.");
        return (top, last - top + 1);
    }
}
