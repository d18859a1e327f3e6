using System.Runtime.InteropServices;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>A fact about the linux-x64 package: it is built and run only on such a machine.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            Skip = "The Linux package is built for linux-x64 and tested on such a machine only.";
    }
}
