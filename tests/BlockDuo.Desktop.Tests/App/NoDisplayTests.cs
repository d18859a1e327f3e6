using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// Started where no window can be shown (no X11 or Wayland display, or one that cannot be opened), the
/// game says so on the console with what to do instead and ends with code 1, instead of running unseen.
/// </summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData("", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", "DISPLAY=:987 could not be opened")]
    public void Without_a_display_the_game_says_how_to_run_and_ends_at_once(string display, string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var temp = new TempDirectory();
        var data = temp.File("data");

        // No frame limit: a game that ran on unseen would end the test by its timeout.
        var result = ChildProcess.RunApp(["--data-dir", data, "--scene", "Menu"], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" }, timeoutSeconds: 60);

        Assert.Equal(DesktopApp.Failure, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("BlockDuo: ", StringComparison.Ordinal));
        Assert.Contains("no display was found", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", result.Errors, StringComparison.Ordinal);
        // Found before anything is opened, the missing display leaves no data folder behind.
        if (display.Length == 0) Assert.False(Directory.Exists(data), "The data folder was made for a game that could not start.");
    }

    [Fact]
    public void A_headless_run_needs_no_display()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var data = new TempDirectory();

        var result = ChildProcess.RunApp(["--data-dir", data.Path, "--headless", "--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });

        Assert.True(result.ExitCode == 0, $"The headless run failed ({result.ExitCode}): {result.Errors}");
    }
}
