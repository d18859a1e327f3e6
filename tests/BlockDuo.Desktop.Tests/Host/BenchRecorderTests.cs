using System.Text.Json;
using BlockDuo.Desktop.Bench;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>The one JSON line that <c>--bench</c> prints.</summary>
public sealed class BenchRecorderTests
{
    [Fact]
    public void ReportsEveryFigureAsANumberInOneLine()
    {
        var bench = new BenchRecorder(capacity: 16);
        for (var i = 0; i < 40; i++)
        {
            bench.BeginFrame();
            bench.EndFrame(presented: i > 0);
        }

        var json = bench.ToJson();

        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        string[] keys = ["startup_ms", "frames", "mean_frame_ms", "p50_frame_ms", "p99_frame_ms", "max_frame_ms", "alloc_bytes_per_frame", "gen0_collections", "rss_mb"];
        Assert.Equal(keys, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        Assert.Equal(40, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.True(doc.RootElement.GetProperty("startup_ms").GetDouble() > 0);
        Assert.Equal(0.0, doc.RootElement.GetProperty("alloc_bytes_per_frame").GetDouble());
    }

    [Fact]
    public void AHugeFrameCountKeepsTheLastHourInsteadOfRunningOutOfMemory()
    {
        var bench = new BenchRecorder(capacity: int.MaxValue);
        bench.BeginFrame();
        bench.EndFrame();

        using var doc = JsonDocument.Parse(bench.ToJson());
        Assert.Equal(1, doc.RootElement.GetProperty("frames").GetInt32());
    }
}
