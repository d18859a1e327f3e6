using System.Globalization;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Rendering;

/// <summary>
/// The window's picture drawn over the kept still backdrop is the picture of the whole frame, pixel for pixel,
/// in real play: pieces dragged and dropped, rows cleared, bars sliding, effects, new games.
/// </summary>
public sealed class StillBackdropTests
{
    [WindowTheory]
    [InlineData("BlockGame")]
    [InlineData("SlidePuzzle")]
    public void Every_frame_drawn_over_the_kept_backdrop_matches_the_frame_drawn_whole(string scene)
    {
        using var data = new TempDirectory();
        File.WriteAllText(data.File("start.json"), """{"bgstut": 1, "spstut": 1}""");
        Assert.Equal(0, BlockDuo.Desktop.App.DesktopApp.Run(["--import-prefs", data.File("start.json"), "--data-dir", data.Path]));

        var run = ChildProcess.Run(["window-picture", data.Path, scene, "1500"], timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        var figures = run.Output.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        Assert.True(figures["differing"] == "0", run.Output);
        var kept = int.Parse(figures["kept"], CultureInfo.InvariantCulture);
        var checkedFrames = int.Parse(figures["checked"], CultureInfo.InvariantCulture);
        // Most frames were drawn over a kept backdrop: the comparison tested it.
        Assert.True(kept > checkedFrames / 2, run.Output);
    }
}
