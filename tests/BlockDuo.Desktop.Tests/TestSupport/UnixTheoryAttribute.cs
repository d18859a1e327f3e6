using System.Runtime.CompilerServices;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>A theory about Unix paths or file modes; skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute([CallerFilePath] string sourceFile = "", [CallerMemberName] string method = "")
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix data directories and file modes do not apply on Windows.";
        DisplayName = SkippedTestName.For(Skip, sourceFile, method);
    }
}
