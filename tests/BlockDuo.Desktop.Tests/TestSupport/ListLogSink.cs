using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>Keeps every log line, at every level, for assertions; safe to write from several threads.</summary>
public sealed class ListLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _gate = new();

    /// <summary>The lines written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate) return [.. _lines];
        }
    }

    public GameLog Log => new(this);

    public bool IsEnabled(LogLevel level) => level != LogLevel.None;

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
}
