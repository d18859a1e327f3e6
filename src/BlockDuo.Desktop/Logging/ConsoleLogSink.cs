using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Logging;

/// <summary>Writes log lines to standard error (or another writer): for messages before the log file exists.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _level;
    private readonly TextWriter _writer;

    /// <summary>Writes lines at <paramref name="level"/> and above to <paramref name="writer"/> (standard error by default).</summary>
    public ConsoleLogSink(LogLevel level, TextWriter? writer = null)
    {
        _level = level;
        _writer = writer ?? Console.Error;
    }

    /// <inheritdoc/>
    public bool IsEnabled(LogLevel level) => level >= _level && level != LogLevel.None;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) =>
        _writer.Write(LogLineFormatter.Format(DateTime.UtcNow, level, message));
}
