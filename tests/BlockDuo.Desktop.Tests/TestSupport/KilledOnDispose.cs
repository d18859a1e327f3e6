using System.Diagnostics;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>A child process that is killed when the test is done with it, so a failing test leaves none behind.</summary>
public sealed class KilledOnDispose : IDisposable
{
    public KilledOnDispose(Process process) => Process = process;

    public Process Process { get; }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        Process.Dispose();
    }
}
