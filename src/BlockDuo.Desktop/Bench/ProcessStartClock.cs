using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace BlockDuo.Desktop.Bench;

/// <summary>
/// Milliseconds since this process was started. On Linux both ends are read from the clock that counts
/// from boot (the kernel's start time of the process and CLOCK_BOOTTIME now), so a step of the wall clock
/// during a run cannot distort the figure; the start is known to the kernel's tick (10 ms at most).
/// Elsewhere the wall clock and the process's start time are used.
/// </summary>
internal static partial class ProcessStartClock
{
    private const int ClockBootTime = 7;

    /// <summary>Milliseconds from the process's start to now.</summary>
    public static double MillisecondsSinceStart()
    {
        if (OperatingSystem.IsLinux() && TryLinux(out var ms)) return ms;
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static bool TryLinux(out double milliseconds)
    {
        milliseconds = 0;
        try
        {
            // Field 22 of /proc/self/stat, counted after the command name's closing parenthesis (the name may hold spaces).
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            var ticksPerSecond = SystemClockTicks();
            if (ticksPerSecond <= 0 || clock_gettime(ClockBootTime, out var now) != 0) return false;
            var nowMs = (now.Seconds * 1000.0) + (now.Nanoseconds / 1e6);
            milliseconds = nowMs - (startTicks * 1000.0 / ticksPerSecond);
            return milliseconds > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The kernel's clock ticks per second (_SC_CLK_TCK, 100 on every Linux the game runs on).</summary>
    private static long SystemClockTicks() => sysconf(2);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("libc", SetLastError = false)]
    private static partial long sysconf(int name);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
