namespace BlockDuo.Engine.Services;

/// <summary>Where log lines end up (a file, the console, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Whether a line of this level would be written; checked before any text is built.</summary>
    bool IsEnabled(LogLevel level);

    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}
