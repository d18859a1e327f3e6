using System.Runtime.CompilerServices;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>A theory that opens a window: skipped with a reason where there is no display (see <see cref="WindowTestEnvironment"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>Sets the skip reason when no display is available.</summary>
    public WindowTheoryAttribute([CallerFilePath] string sourceFile = "", [CallerMemberName] string method = "")
    {
        Skip = WindowTestEnvironment.SkipReason;
        DisplayName = SkippedTestName.For(Skip, sourceFile, method);
    }
}
