using System.Globalization;
using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Logging;

/// <summary>The one line format of the log: "2026-12-23T01:02:03.456Z [Information] message".</summary>
internal static class LogLineFormatter
{
    /// <summary>
    /// The line for <paramref name="message"/> at <paramref name="utcNow"/>, ending in a newline. Further
    /// lines of a multi-line message are indented so each entry still starts with its time stamp.
    /// </summary>
    public static string Format(DateTime utcNow, LogLevel level, string message)
    {
        var body = message.Contains('\n', StringComparison.Ordinal)
            ? message.ReplaceLineEndings("\n").TrimEnd('\n').Replace("\n", "\n    ", StringComparison.Ordinal)
            : message;
        return string.Create(CultureInfo.InvariantCulture, $"{utcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{level}] {body}\n");
    }
}
