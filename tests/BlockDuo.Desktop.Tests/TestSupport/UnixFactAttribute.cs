using System.Runtime.CompilerServices;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>A fact about Unix file modes; skipped on Windows, which has none.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute([CallerFilePath] string sourceFile = "", [CallerMemberName] string method = "")
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes do not exist on Windows.";
        DisplayName = SkippedTestName.For(Skip, sourceFile, method);
    }
}
