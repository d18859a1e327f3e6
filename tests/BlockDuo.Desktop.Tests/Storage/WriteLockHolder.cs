using System.Diagnostics;

namespace BlockDuo.Desktop.Tests.Storage;

/// <summary>
/// A child process that holds the write lock of a SQLite file, as another program would, until it is
/// released; disposing it kills the child if it still runs, so a failing test leaves no process behind.
/// </summary>
public sealed class WriteLockHolder : IDisposable
{
    private readonly Process _process;

    private WriteLockHolder(Process process) => _process = process;

    /// <summary>Starts the holder on <paramref name="databasePath"/> and returns once it holds the lock.</summary>
    public static WriteLockHolder Start(string databasePath)
    {
        var process = Host.ChildProcess.Start(["hold-write-lock", databasePath]);
        var line = process.StandardOutput.ReadLine();
        if (line == "holding") return new WriteLockHolder(process);
        process.Kill();
        Assert.Fail($"the lock holder did not start: {line} {process.StandardError.ReadToEnd()}");
        return null!;
    }

    /// <summary>Lets go of the lock and waits for the holder to end.</summary>
    public void Release()
    {
        _process.StandardInput.WriteLine();
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), "the lock holder did not let go");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
