using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Logging;

/// <summary>Sends each line to every sink that takes its level.</summary>
public sealed class MultiLogSink : ILogSink
{
    private readonly ILogSink[] _sinks;

    /// <summary>Combines <paramref name="sinks"/>.</summary>
    public MultiLogSink(params ILogSink[] sinks) => _sinks = [.. sinks];

    /// <inheritdoc/>
    public bool IsEnabled(LogLevel level)
    {
        foreach (var sink in _sinks)
        {
            if (sink.IsEnabled(level)) return true;
        }

        return false;
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            if (sink.IsEnabled(level)) sink.Write(level, message);
        }
    }
}
