namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// Whether window tests can run: they need an X display (DISPLAY set, e.g. under xvfb-run). With
/// CI=true they always run, so a CI without a display fails instead of skipping silently.
/// </summary>
public static class WindowTestEnvironment
{
    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    public static string? SkipReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Environment.GetEnvironmentVariable("CI") == "true"
            ? null
            : "Needs a display: run the tests under xvfb-run (or with DISPLAY set). With CI=true window tests always run.";
}
