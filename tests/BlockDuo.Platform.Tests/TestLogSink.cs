/*
 * Write appends to an in-memory list in call order, which Has then searches.
 */
using BlockDuo.Engine.Services;

namespace BlockDuo.Platform.Tests;

/// <summary>Keeps every log line for assertions.</summary>
public sealed class TestLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public bool IsEnabled(LogLevel level) => true;

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    /// <summary>
    /// The level must be equal, not merely higher, and the fragment matches case-sensitively
    /// anywhere in the message.
    /// </summary>
    public bool Has(LogLevel level, string fragment) =>
        Lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}
