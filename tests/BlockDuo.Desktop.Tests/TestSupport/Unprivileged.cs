using System.Runtime.Versioning;

namespace BlockDuo.Desktop.Tests.TestSupport;

/// <summary>
/// How a test runs the game as a user whom file modes bind. Root reads and writes any file whatever
/// its mode, so when the tests run as root the child runs as "nobody" (65534) through setpriv.
/// </summary>
public static class Unprivileged
{
    /// <summary>The user id "nobody" has on Linux.</summary>
    public const int NobodyId = 65534;

    /// <summary>Whether this process runs as root.</summary>
    public static bool RunningAsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>setpriv's path, or null when it is not installed.</summary>
    public static string? SetPrivPath { get; } = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);

    /// <summary>The arguments that make setpriv run its command as nobody.</summary>
    public static IReadOnlyList<string> SetPrivArguments { get; } = [$"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups"];

    /// <summary>Why an unprivileged child cannot be run here, or null when it can.</summary>
    public static string? SkipReason =>
        OperatingSystem.IsWindows() ? "Unix file modes do not exist on Windows."
        : RunningAsRoot && SetPrivPath is null ? "The tests run as root, whom file modes do not bind, and setpriv is not installed to run the game as another user."
        : null;

    /// <summary>
    /// Makes <paramref name="folder"/> a place the unprivileged child can fill (everyone may write), so
    /// the files it makes there are its own; <see cref="MakeReadOnly"/> closes it afterwards.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    public static void OpenForChild(string folder) =>
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);

    /// <summary>Leaves <paramref name="folder"/> readable and searchable by everyone and writable by nobody.</summary>
    [UnsupportedOSPlatform("windows")]
    public static void MakeReadOnly(string folder) =>
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
}
