namespace BlockDuo.Desktop.Storage;

/// <summary>The file exists but is not a store this program can use (not a database, damaged, or another schema).</summary>
internal sealed class StoreFormatException : Exception
{
    public StoreFormatException(string message)
        : base(message)
    {
    }

    public StoreFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
