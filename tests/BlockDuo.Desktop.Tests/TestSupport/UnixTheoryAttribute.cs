namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>A theory about Unix paths or file modes; skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix data directories and file modes do not apply on Windows.";
    }
}
