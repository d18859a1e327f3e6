namespace BlockDuo.Desktop.Storage;

/// <summary>Another running game holds the lock of the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>Creates the exception with a generic message.</summary>
    public DataFolderInUseException()
        : base("BlockDuo is already running with this data folder.")
    {
    }

    /// <summary>Creates the exception with a message naming the folder.</summary>
    public DataFolderInUseException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the failed lock behind it.</summary>
    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
