using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>Keeps every log line, at every level, for assertions.</summary>
public sealed class ListLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public GameLog Log => new(this);

    public bool IsEnabled(LogLevel level) => level != LogLevel.None;

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
}
