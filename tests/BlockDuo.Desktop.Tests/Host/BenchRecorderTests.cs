/*
 * Feeds BenchRecorder frames by hand, a BeginFrame and EndFrame pair for each, then parses the
 * JSON it reports. The timings vary from run to run, so the checks on them are loose, while the
 * counts and draw calls are exact.
 */
using System.Text.Json;
using BlockDuo.Desktop.Bench;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>The one JSON line that <c>--bench</c> prints.</summary>
public sealed class BenchRecorderTests
{
    [Fact]
    public void ReportsEveryFigureAsANumberInOneLine()
    {
        // Smaller than the 40 frames recorded, so old ones are dropped; "frames" must still report
        // all 40.
        var bench = new BenchRecorder(capacity: 16);
        for (var i = 0; i < 40; i++)
        {
            bench.BeginFrame();
            // The last 80% of the 16 frames kept (the last 13) are the steady ones: 12 of them drew 5 times, the very last 9.
            bench.EndFrame(presented: i > 0, drawCalls: i == 39 ? 9 : 5);
        }

        var json = bench.ToJson();

        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        string[] keys = ["startup_ms", "frames", "mean_frame_ms", "p50_frame_ms", "p99_frame_ms", "max_frame_ms", "draw_calls_per_frame", "max_draw_calls", "alloc_bytes_per_frame", "gen0_collections", "cpu_percent", "rss_mb"];
        // Compares the order of the keys as well as their names.
        Assert.Equal(keys, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        Assert.Equal(40, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.True(doc.RootElement.GetProperty("startup_ms").GetDouble() > 0);
        Assert.Equal(0.0, doc.RootElement.GetProperty("alloc_bytes_per_frame").GetDouble());
        // (60 + 9) / 13 is 5.307..., reported as 5.3.
        Assert.Equal(Math.Round(((12 * 5) + 9) / 13.0, 1), doc.RootElement.GetProperty("draw_calls_per_frame").GetDouble());
        Assert.Equal(9, doc.RootElement.GetProperty("max_draw_calls").GetInt32());
    }

    [Fact]
    public void AHugeFrameCountKeepsTheLastHourInsteadOfRunningOutOfMemory()
    {
        // Reserving room for this many frames up front would exhaust memory, so the recorder has
        // to cap the capacity itself.
        var bench = new BenchRecorder(capacity: int.MaxValue);
        bench.BeginFrame();
        bench.EndFrame();

        using var doc = JsonDocument.Parse(bench.ToJson());
        Assert.Equal(1, doc.RootElement.GetProperty("frames").GetInt32());
    }
}
