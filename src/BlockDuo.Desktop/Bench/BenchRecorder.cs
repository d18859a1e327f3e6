using System.Diagnostics;
using System.Globalization;

namespace BlockDuo.Desktop.Bench;

/// <summary>
/// Frame statistics for <c>--bench</c>: the time from process start to the first frame presented, each
/// frame's update + draw CPU time, the draw calls each frame sent to the graphics device, bytes allocated
/// per frame, gen-0 collections during the run, the share of one core the process used and the resident
/// set at exit. Frame figures live in preallocated rings, so recording allocates nothing. Per-frame
/// figures, the collection count and the CPU share cover the steady state: the last 80% of the frames
/// kept (start-up, warm-up and JIT excluded).
/// </summary>
public sealed class BenchRecorder
{
    /// <summary>Frames kept when the run has no frame limit: an hour at 60 frames a second.</summary>
    public const int DefaultCapacity = 60 * 60 * 60;

    private readonly long[] _frameTicks;
    private readonly long[] _allocatedAtStart;
    private readonly int[] _gen0AtStart;
    private readonly int[] _drawCalls;
    private readonly long[] _wallAtStart;
    private readonly long[] _cpuAtStart;
    private long _frameStart;
    private long _allocatedAtLastEnd;
    private long _wallAtLastEnd;
    private long _cpuAtLastEnd;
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
        _drawCalls = new int[capacity];
        _wallAtStart = new long[capacity];
        _cpuAtStart = new long[capacity];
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
        _cpuAtStart[slot] = Environment.CpuUsage.TotalTime.Ticks;
        _frameOpen = true;
        _frameStart = Stopwatch.GetTimestamp();
        _wallAtStart[slot] = _frameStart;
    }

    /// <summary>
    /// Call when the frame's work is done: after it was presented, or with <paramref name="presented"/>
    /// false for a frame that is not shown; <paramref name="drawCalls"/> is how many draw calls it made.
    /// The first presented frame fixes the start-up time.
    /// </summary>
    public void EndFrame(bool presented = true, int drawCalls = 0)
    {
        if (!_frameOpen) return;
        var now = Stopwatch.GetTimestamp();
        _frameOpen = false;
        var slot = Frames % _frameTicks.Length;
        _frameTicks[slot] = now - _frameStart;
        _drawCalls[slot] = drawCalls;
        _allocatedAtLastEnd = GC.GetAllocatedBytesForCurrentThread();
        _wallAtLastEnd = now;
        _cpuAtLastEnd = Environment.CpuUsage.TotalTime.Ticks;
        if (presented && _startupMs == 0) _startupMs = ProcessStartClock.MillisecondsSinceStart();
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
        var firstSlot = first % _frameTicks.Length;
        var drawCalls = 0L;
        var maxDrawCalls = 0;
        for (var i = 0; i < n; i++)
        {
            var slot = (first + i) % _frameTicks.Length;
            times[i] = _frameTicks[slot] * 1000.0 / Stopwatch.Frequency;
            drawCalls += _drawCalls[slot];
            maxDrawCalls = Math.Max(maxDrawCalls, _drawCalls[slot]);
        }

        Array.Sort(times);
        var mean = 0.0;
        foreach (var t in times) mean += t;
        if (n > 0) mean /= n;
        var allocPerFrame = n > 0 ? (double)(_allocatedAtLastEnd - _allocatedAtStart[firstSlot]) / n : 0.0;
        var gen0 = n > 0 ? GC.CollectionCount(0) - _gen0AtStart[firstSlot] : 0;
        var wallSeconds = n > 0 ? (double)(_wallAtLastEnd - _wallAtStart[firstSlot]) / Stopwatch.Frequency : 0.0;
        var cpuPercent = wallSeconds > 0 ? 100.0 * TimeSpan.FromTicks(_cpuAtLastEnd - _cpuAtStart[firstSlot]).TotalSeconds / wallSeconds : 0.0;
        using var process = Process.GetCurrentProcess();
        var rssMb = process.WorkingSet64 / (1024.0 * 1024.0);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"startup_ms\":{_startupMs:0.0},\"frames\":{Frames},\"mean_frame_ms\":{mean:0.000},\"p50_frame_ms\":{Percentile(times, 0.50):0.000},\"p99_frame_ms\":{Percentile(times, 0.99):0.000},\"max_frame_ms\":{(n > 0 ? times[^1] : 0.0):0.000},\"draw_calls_per_frame\":{(n > 0 ? (double)drawCalls / n : 0.0):0.0},\"max_draw_calls\":{maxDrawCalls},\"alloc_bytes_per_frame\":{allocPerFrame:0.0},\"gen0_collections\":{gen0},\"cpu_percent\":{cpuPercent:0.0},\"rss_mb\":{rssMb:0.0}}}");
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
