using System.Diagnostics;
using System.Globalization;

namespace BlockDuo.Desktop.Bench;

/// <summary>
/// Frame statistics for <c>--bench</c>: the time from process start to the first frame shown, each
/// frame's update + draw CPU time, bytes allocated per frame, gen-0 collections during the run and the
/// resident set at exit. Frame times live in a preallocated ring, so recording allocates nothing.
/// Per-frame figures and the collection count cover the steady state: the last 80% of the frames
/// kept (start-up, warm-up and JIT excluded).
/// </summary>
public sealed class BenchRecorder
{
    /// <summary>Frames kept when the run has no frame limit: an hour at 60 frames a second.</summary>
    public const int DefaultCapacity = 60 * 60 * 60;

    private readonly long[] _frameTicks;
    private readonly long[] _allocatedAtStart;
    private readonly int[] _gen0AtStart;
    private long _frameStart;
    private long _allocatedAtLastEnd;
    private bool _frameOpen;
    private double _startupMs;

    /// <summary>
    /// Creates a recorder keeping the last <paramref name="capacity"/> frames, at most <see cref="DefaultCapacity"/>
    /// (a longer run, such as --frames 2000000000, is measured over its last hour instead of running out of memory).
    /// </summary>
    public BenchRecorder(int capacity = DefaultCapacity)
    {
        capacity = Math.Clamp(capacity, 1, DefaultCapacity);
        _frameTicks = new long[capacity];
        _allocatedAtStart = new long[capacity];
        _gen0AtStart = new int[capacity];
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether a frame has begun and not yet ended.</summary>
    public bool IsFrameOpen => _frameOpen;

    /// <summary>Call at the start of a frame's work (before input and update).</summary>
    public void BeginFrame()
    {
        var slot = Frames % _frameTicks.Length;
        _gen0AtStart[slot] = GC.CollectionCount(0);
        _allocatedAtStart[slot] = GC.GetAllocatedBytesForCurrentThread();
        _frameOpen = true;
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Call when the frame's work is done: after it was presented, or with <paramref name="presented"/>
    /// false for a frame that is not shown. The first presented frame fixes the start-up time.
    /// </summary>
    public void EndFrame(bool presented = true)
    {
        if (!_frameOpen) return;
        var ticks = Stopwatch.GetTimestamp() - _frameStart;
        _frameOpen = false;
        _frameTicks[Frames % _frameTicks.Length] = ticks;
        _allocatedAtLastEnd = GC.GetAllocatedBytesForCurrentThread();
        if (presented && _startupMs == 0)
        {
            using var process = Process.GetCurrentProcess();
            _startupMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
        }

        Frames++;
    }

    /// <summary>The statistics as one line of JSON.</summary>
    public string ToJson()
    {
        var kept = Math.Min(Frames, _frameTicks.Length);
        var skip = kept / 5;
        var n = kept - skip;
        var times = new double[Math.Max(0, n)];
        var first = Frames - n;
        for (var i = 0; i < n; i++) times[i] = _frameTicks[(first + i) % _frameTicks.Length] * 1000.0 / Stopwatch.Frequency;
        Array.Sort(times);
        var mean = 0.0;
        foreach (var t in times) mean += t;
        if (n > 0) mean /= n;
        var allocPerFrame = n > 0 ? (double)(_allocatedAtLastEnd - _allocatedAtStart[first % _frameTicks.Length]) / n : 0.0;
        var gen0 = n > 0 ? GC.CollectionCount(0) - _gen0AtStart[first % _frameTicks.Length] : 0;
        using var process = Process.GetCurrentProcess();
        var rssMb = process.WorkingSet64 / (1024.0 * 1024.0);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"startup_ms\":{_startupMs:0.0},\"frames\":{Frames},\"mean_frame_ms\":{mean:0.000},\"p50_frame_ms\":{Percentile(times, 0.50):0.000},\"p99_frame_ms\":{Percentile(times, 0.99):0.000},\"max_frame_ms\":{(n > 0 ? times[^1] : 0.0):0.000},\"alloc_bytes_per_frame\":{allocPerFrame:0.0},\"gen0_collections\":{gen0},\"rss_mb\":{rssMb:0.0}}}");
    }

    /// <summary>Writes the JSON line.</summary>
    public void Report(TextWriter output) => output.WriteLine(ToJson());

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0.0;
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
