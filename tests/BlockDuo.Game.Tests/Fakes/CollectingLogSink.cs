using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Tests.Fakes;

/// <summary>Keeps every log line, at every level (or, with a <see cref="Limit"/>, at least the last that many).</summary>
public sealed class CollectingLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>For long runs: the older lines are dropped once twice this many are kept.</summary>
    public int Limit { get; set; } = int.MaxValue / 2;

    public bool IsEnabled(LogLevel level) => true;

    public void Write(LogLevel level, string message)
    {
        if (Lines.Count >= 2 * Limit) Lines.RemoveRange(0, Limit);
        Lines.Add((level, message));
    }

    public List<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public int Count(string message) => Lines.Count(l => l.Message == message);
}
