using System.Runtime.CompilerServices;
using BlockDuo.Desktop.Host;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>
/// Keeps the desktop's message box of a refused start away from these tests and the games they start
/// (which inherit the environment): a box waits for a person to close it. A test that wants the box sets
/// the variable to empty for its child.
/// </summary>
internal static class NoRefusalBoxes
{
    [ModuleInitializer]
    internal static void SwitchOff() => Environment.SetEnvironmentVariable(RefusalBox.SwitchOff, "1");
}
