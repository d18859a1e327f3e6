namespace BlockDuo.Engine.Services;

/// <summary>Severity of a log line; a log writes lines at or above its level.</summary>
public enum LogLevel
{
    /// <summary>Steps of the game flow and its decisions.</summary>
    Information = 0,

    /// <summary>Something unexpected that play survives.</summary>
    Warning = 1,

    /// <summary>A failure (a missing ad, a failed load); play still goes on.</summary>
    Error = 2,

    /// <summary>Nothing is written.</summary>
    None = 3,
}
