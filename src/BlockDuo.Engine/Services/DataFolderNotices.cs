namespace BlockDuo.Engine.Services;

/// <summary>What the player should be told about the data folder when the first screen opens (several can hold at once).</summary>
[Flags]
public enum DataFolderNotices
{
    /// <summary>Nothing to tell.</summary>
    None = 0,

    /// <summary>The save cannot be written: the game plays from it, but nothing is saved in this run.</summary>
    SaveReadOnly = 1,

    /// <summary>The save could not be read; it was moved aside and a fresh one was started.</summary>
    SaveReplaced = 2,

    /// <summary>The log file could not be opened; the log goes to the console.</summary>
    LogUnavailable = 4,
}
