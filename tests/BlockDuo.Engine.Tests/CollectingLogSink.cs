using BlockDuo.Engine.Services;

namespace BlockDuo.Engine.Tests;

/// <summary>A log sink that keeps every line, with its level, for assertions.</summary>
public sealed class CollectingLogSink : ILogSink
{
    /// <summary>Every line written, in order.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>The messages written at <paramref name="level"/>, in order.</summary>
    public List<string> At(LogLevel level) => [.. Lines.Where(l => l.Level == level).Select(l => l.Message)];

    public bool IsEnabled(LogLevel level) => true;

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
