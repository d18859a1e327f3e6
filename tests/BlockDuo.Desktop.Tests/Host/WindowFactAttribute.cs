using System.Runtime.CompilerServices;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>A test that opens a window: skipped with a reason where there is no display (see <see cref="WindowTestEnvironment"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when no display is available.</summary>
    public WindowFactAttribute([CallerFilePath] string sourceFile = "", [CallerMemberName] string method = "")
    {
        Skip = WindowTestEnvironment.SkipReason;
        DisplayName = SkippedTestName.For(Skip, sourceFile, method);
    }
}
