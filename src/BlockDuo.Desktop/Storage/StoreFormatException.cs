namespace BlockDuo.Desktop.Storage;

/// <summary>The file exists but is not a store this program can use (not a database, damaged, or another schema).</summary>
public sealed class StoreFormatException : Exception
{
    /// <summary>Creates the exception with a generic message.</summary>
    public StoreFormatException()
        : base("The file is not a usable BlockDuo store.")
    {
    }

    /// <summary>Creates the exception saying what is wrong with the file.</summary>
    public StoreFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the failure behind it.</summary>
    public StoreFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
