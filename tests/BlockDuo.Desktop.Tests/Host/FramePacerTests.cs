using BlockDuo.Desktop.Host;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>The pacing of real-time frames, on a simulated clock: frames that take <c>work</c> and sleeps that end <c>oversleep</c> late.</summary>
public sealed class FramePacerTests
{
    [Theory]
    [InlineData(0, 60)]
    [InlineData(-5, 60)]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    public void Frames_keep_to_the_display_rate_however_long_sleeps_really_last(int reported, int expectedRate)
    {
        foreach (var oversleep in new[] { 0.0, 0.3, 0.9 })
        {
            var pacer = new FramePacer(reported);
            var starts = Simulate(pacer, frames: 601, work: [2.0], oversleep: oversleep);

            var rate = 600 / ((starts[^1] - starts[0]) / 1000.0);
            // The pacer runs slightly faster than the display, so that VSync, where it works, sets the pace.
            Assert.InRange(rate, expectedRate * 1.0, expectedRate * 1.03);
            Assert.Equal(expectedRate, pacer.Rate);
        }
    }

    [Fact]
    public void A_late_frame_restarts_the_schedule_instead_of_hurrying_the_next_ones()
    {
        var pacer = new FramePacer(60);
        var period = pacer.Period.TotalMilliseconds;

        // Ten quick frames, one that takes 100 ms (a level-up, a slow disk), then quick frames again.
        var work = Enumerable.Repeat(1.0, 10).Append(100.0).Concat(Enumerable.Repeat(1.0, 10)).ToArray();
        var starts = Simulate(pacer, frames: work.Length, work: work, oversleep: 0);

        for (var i = 11; i < starts.Length; i++)
        {
            Assert.True(starts[i] - starts[i - 1] >= period - 0.5, $"Frame {i} came {starts[i] - starts[i - 1]:0.00} ms after the one before.");
        }
    }

    [Fact]
    public void Frames_slower_than_the_display_are_not_held_back()
    {
        var pacer = new FramePacer(60);

        var starts = Simulate(pacer, frames: 20, work: [25.0], oversleep: 0);

        for (var i = 1; i < starts.Length; i++) Assert.Equal(25.0, starts[i] - starts[i - 1], 3);
    }

    /// <summary>Runs frames on a simulated clock; returns each frame's start in milliseconds.</summary>
    private static double[] Simulate(FramePacer pacer, int frames, double[] work, double oversleep)
    {
        var starts = new double[frames];
        var now = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var delay = pacer.DelayAt(TimeSpan.FromMilliseconds(now)).TotalMilliseconds;
            if (delay > 0) now += delay + oversleep;
            starts[i] = now;
            now += work[i % work.Length];
        }

        return starts;
    }
}
