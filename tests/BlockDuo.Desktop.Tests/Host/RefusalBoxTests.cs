using System.Collections;
using System.Runtime.Versioning;
using BlockDuo.Desktop.Host;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>When a refused start also shows the desktop's message box.</summary>
public sealed class RefusalBoxTests
{
    [Theory]
    [InlineData(":0", false, null, true)]
    [InlineData(":0", true, null, false)]
    [InlineData(":0", false, "1", false)]
    [InlineData(":0", false, "", true)]
    // Without DISPLAY (Linux): no display, so no box.
    [InlineData("", false, null, false)]
    [UnsupportedOSPlatform("windows")]
    [UnsupportedOSPlatform("macos")]
    public void OnlyWhereADisplayShowsItAndNoTerminalTellsItAlready(string display, bool errorsToTerminal, string? switchOff, bool shown)
    {
        var environment = new Hashtable { ["DISPLAY"] = display, [RefusalBox.SwitchOff] = switchOff };

        Assert.Equal(shown, RefusalBox.Wanted(environment, errorsToTerminal));
    }
}
