/*
 * Checks which texts the log level parser accepts, ignoring case and outer spaces and allowing
 * short forms such as "warn", and which it refuses.
 */
using BlockDuo.Desktop.Logging;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.Logging;

public sealed class LogLevelParserTests
{
    [Theory]
    [InlineData("Information", LogLevel.Information)]
    [InlineData("info", LogLevel.Information)]
    [InlineData("INFO", LogLevel.Information)]
    [InlineData("Warning", LogLevel.Warning)]
    [InlineData("warn", LogLevel.Warning)]
    [InlineData(" Error ", LogLevel.Error)]
    [InlineData("none", LogLevel.None)]
    public void KnownNamesParseInAnyCase(string text, LogLevel expected)
    {
        Assert.True(LogLevelParser.TryParse(text, out var level));
        Assert.Equal(expected, level);
    }

    /// <summary>
    /// Enum.TryParse would take numbers such as "2" and comma lists such as "Warning,Error", so a
    /// parser that merely forwarded to it would fail here.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("2")]
    [InlineData("Debug")]
    [InlineData("Informational")]
    [InlineData("Warning,Error")]
    public void OtherTextIsRefused(string? text) => Assert.False(LogLevelParser.TryParse(text, out _));
}
