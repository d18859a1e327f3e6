using System.Text.Json;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// The sprites come from one atlas and quads are grouped by texture, so a busy screen still takes a
/// handful of draw calls: the figure <c>--bench</c> reports for the real game in a real window, over the
/// frames after the first fifth of the run.
/// </summary>
public sealed class DrawCallTests
{
    [WindowTheory]
    [InlineData("Menu", false)]
    [InlineData("BlockGame", false)]
    [InlineData("BlockGame", true)]
    [InlineData("SlidePuzzle", true)]
    public void EveryFrameTakesAtMostTwelveDrawCalls(string scene, bool autoplay)
    {
        using var data = new TempDirectory();
        List<string> args = ["--data-dir", data.Path, "--scene", scene, "--frames", "240", "--fixed-dt", "0.016", "--bench"];
        if (autoplay) args.Add("--autoplay");

        var result = ChildProcess.RunApp(args);

        Assert.True(result.ExitCode == 0, $"The game failed ({result.ExitCode}): {result.Errors}");
        var line = result.Output.Split('\n').Last(l => l.StartsWith('{'));
        using var bench = JsonDocument.Parse(line);
        var max = bench.RootElement.GetProperty("max_draw_calls").GetInt32();
        Assert.InRange(max, 0, 12);
        // A screen that stands still is not drawn again; one the bot plays on is drawn every frame.
        if (autoplay) Assert.True(max > 0, "the played screen was not drawn");
    }
}
