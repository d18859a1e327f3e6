using BlockDuo.Engine.Services;

namespace BlockDuo.Desktop.Logging;

/// <summary>Reads a log level name from settings or the command line.</summary>
public static class LogLevelParser
{
    /// <summary>The names accepted, for messages.</summary>
    public const string AcceptedNames = "Information (Info), Warning (Warn), Error, None";

    /// <summary>
    /// Accepts Information or Info, Warning or Warn, Error and None, in any letter case and with
    /// surrounding spaces; anything else (numbers included) is refused.
    /// </summary>
    public static bool TryParse(string? text, out LogLevel level)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            case "INFORMATION" or "INFO":
                level = LogLevel.Information;
                return true;
            case "WARNING" or "WARN":
                level = LogLevel.Warning;
                return true;
            case "ERROR":
                level = LogLevel.Error;
                return true;
            case "NONE":
                level = LogLevel.None;
                return true;
            default:
                level = default;
                return false;
        }
    }
}
