using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>Keeps every log line, at every level.</summary>
public sealed class CollectingLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public bool IsEnabled(LogLevel level) => true;

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public List<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public int Count(string message) => Lines.Count(l => l.Message == message);
}
