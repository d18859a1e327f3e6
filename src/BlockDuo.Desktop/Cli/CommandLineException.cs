namespace BlockDuo.Desktop.Cli;

/// <summary>A command line that cannot be run; the message names the option and the bad value.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>Creates the exception with a generic message.</summary>
    public CommandLineException()
        : base("The command line is not valid.")
    {
    }

    /// <summary>Creates the exception with a message for the player.</summary>
    public CommandLineException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the failure behind it.</summary>
    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
