using System.Text.Json;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// The sprites come from one atlas and quads are grouped by texture, so a busy screen still takes a
/// handful of draw calls: the figure <c>--bench</c> reports for the real game in a real window.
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
        Assert.InRange(max, 1, 12);
    }
}
