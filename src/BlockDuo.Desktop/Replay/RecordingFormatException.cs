namespace BlockDuo.Desktop.Replay;

/// <summary>A file that is not a whole recording; the message says where and why.</summary>
public sealed class RecordingFormatException : Exception
{
    /// <summary>Creates the exception with a generic message.</summary>
    public RecordingFormatException()
        : base("The file is not a recording.")
    {
    }

    /// <summary>Creates the exception with a message for the player.</summary>
    public RecordingFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the failure behind it.</summary>
    public RecordingFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
