using System.Runtime.CompilerServices;

namespace BlockDuo.Engine.Services;

/// <summary>
/// The game's log. Interpolated messages are only formatted when their level is enabled, so a
/// disabled line costs a level test and nothing else: no string is built.
/// </summary>
public sealed class GameLog
{
    private readonly ILogSink _sink;

    /// <summary>Creates a log writing to <paramref name="sink"/>.</summary>
    public GameLog(ILogSink sink) => _sink = sink;

    /// <summary>Whether lines of this level are written.</summary>
    public bool IsEnabled(LogLevel level) => _sink.IsEnabled(level);

    /// <summary>Writes an information line.</summary>
    public void Info(string message)
    {
        if (_sink.IsEnabled(LogLevel.Information)) _sink.Write(LogLevel.Information, message);
    }

    /// <summary>Writes an information line built only when information lines are enabled.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref InfoLogHandler message)
    {
        if (message.IsEnabled) _sink.Write(LogLevel.Information, message.ToStringAndClear());
    }

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message)
    {
        if (_sink.IsEnabled(LogLevel.Warning)) _sink.Write(LogLevel.Warning, message);
    }

    /// <summary>Writes a warning line built only when warnings are enabled.</summary>
    public void Warning([InterpolatedStringHandlerArgument("")] ref WarningLogHandler message)
    {
        if (message.IsEnabled) _sink.Write(LogLevel.Warning, message.ToStringAndClear());
    }

    /// <summary>Writes an error line.</summary>
    public void Error(string message)
    {
        if (_sink.IsEnabled(LogLevel.Error)) _sink.Write(LogLevel.Error, message);
    }

    /// <summary>Writes an error line built only when errors are enabled.</summary>
    public void Error([InterpolatedStringHandlerArgument("")] ref ErrorLogHandler message)
    {
        if (message.IsEnabled) _sink.Write(LogLevel.Error, message.ToStringAndClear());
    }
}
