using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Host;

/// <summary>Writes log lines at or above a level to standard error, keeping standard output for reports.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _level;

    /// <summary>Creates the sink.</summary>
    public ConsoleLogSink(LogLevel level) => _level = level;

    /// <inheritdoc/>
    public bool IsEnabled(LogLevel level) => level >= _level && level != LogLevel.None;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
