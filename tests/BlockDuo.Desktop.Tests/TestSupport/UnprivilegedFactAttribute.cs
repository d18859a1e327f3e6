using System.Runtime.CompilerServices;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>A fact about read-only files run by a user they bind; skipped with the reason where none can be (see <see cref="Unprivileged"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when no unprivileged child can be run.</summary>
    public UnprivilegedFactAttribute([CallerFilePath] string sourceFile = "", [CallerMemberName] string method = "")
    {
        Skip = Unprivileged.SkipReason;
        DisplayName = SkippedTestName.For(Skip, sourceFile, method);
    }
}
