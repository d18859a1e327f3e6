using System.Diagnostics;

namespace BlockDuo.Desktop.Host;

/// <summary>
/// Keeps frames at most <see cref="Rate"/> a second by sleeping out the rest of each frame's period.
/// Where VSync waits for the display this changes nothing; where it does not (virtual machines, remote
/// desktops, Xvfb), and for frames that draw nothing (nothing on screen changed, so nothing waits for
/// the display), it keeps the game from running as fast as the processor allows. Frames keep to a
/// schedule, so a sleep that ends late or early does not change the rate; a frame that is itself late
/// starts the schedule again from then, with no hurried frames to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate when the display's refresh rate is not known.</summary>
    public const int DefaultRate = 60;

    /// <summary>
    /// The period is this much shorter than the display's: with VSync the display sets the pace, and a
    /// period rounded up from the display's true refresh (59.94 Hz reported as 60) would otherwise hold
    /// a frame past a refresh now and then.
    /// </summary>
    private const double Headroom = 0.98;

    /// <summary>Waits shorter than this are not slept: the frame starts at once.</summary>
    private static readonly TimeSpan s_shortestSleep = TimeSpan.FromMilliseconds(0.5);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _rate;
    private TimeSpan _period;
    private TimeSpan _next;

    /// <summary>A pacer for a display of <paramref name="refreshRate"/> hertz (0 or less: not known, <see cref="DefaultRate"/>).</summary>
    public FramePacer(int refreshRate) => Rate = refreshRate;

    /// <summary>The display's refresh rate the frames follow, in hertz; 0 or less sets <see cref="DefaultRate"/>.</summary>
    public int Rate
    {
        get => _rate;
        set
        {
            _rate = value > 0 ? value : DefaultRate;
            _period = TimeSpan.FromSeconds(Headroom / _rate);
        }
    }

    /// <summary>How far apart frames start at the least.</summary>
    public TimeSpan Period => _period;

    /// <summary>Sleeps until the next frame may start.</summary>
    public void Wait()
    {
        var delay = DelayAt(_clock.Elapsed);
        if (delay > TimeSpan.Zero) Thread.Sleep(delay);
    }

    /// <summary>
    /// How long a frame that is ready at <paramref name="now"/> (time on any steady clock) waits before
    /// it starts; the pacer counts it as started then.
    /// </summary>
    public TimeSpan DelayAt(TimeSpan now)
    {
        var delay = _next - now;
        if (delay < s_shortestSleep)
        {
            // On time or late: this frame starts now, the next one a period later.
            _next = now + _period;
            return TimeSpan.Zero;
        }

        _next += _period;
        return delay;
    }
}
