/*
 * Checks that a combined log sink passes a line on only to the sinks whose own level admits it,
 * and counts a level as enabled when at least one of them does. String writers stand in for the
 * console so that the output can be inspected.
 */
using BlockDuo.Desktop.Logging;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Logging;

public sealed class MultiLogSinkTests
{
    [Fact]
    public void EachSinkGetsOnlyTheLinesOfItsLevel()
    {
        using var errors = new StringWriter();
        using var everything = new StringWriter();
        var log = new GameLog(new MultiLogSink(new ConsoleLogSink(LogLevel.Error, errors), new ConsoleLogSink(LogLevel.Information, everything)));

        log.Info("flow");
        log.Error("failure");

        Assert.DoesNotContain("flow", errors.ToString(), StringComparison.Ordinal);
        // The match includes a bare \n right after the message, so a \r\n line end would fail on
        // Windows too.
        Assert.Contains("[Error] failure\n", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("[Information] flow\n", everything.ToString(), StringComparison.Ordinal);
        Assert.Contains("[Error] failure\n", everything.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelNoSinkTakesIsDisabled()
    {
        var sink = new MultiLogSink(new ConsoleLogSink(LogLevel.Warning, TextWriter.Null), new ConsoleLogSink(LogLevel.None, TextWriter.Null));

        Assert.False(sink.IsEnabled(LogLevel.Information));
        Assert.True(sink.IsEnabled(LogLevel.Warning));
    }
}
