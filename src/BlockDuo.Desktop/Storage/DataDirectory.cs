using System.Collections;
using BlockDuo.Platform.Files;

namespace BlockDuo.Desktop.Storage;

/// <summary>Where the store and the log live.</summary>
public static class DataDirectory
{
    /// <summary>Folder name under the platform's data directory.</summary>
    public const string AppFolderName = "BlockDuo";

    /// <summary>
    /// The directory to use, created with mode 700 when missing: <paramref name="overrideDir"/> when given;
    /// otherwise on Windows %LOCALAPPDATA%\BlockDuo; elsewhere $XDG_DATA_HOME/BlockDuo when that variable
    /// holds an absolute path (a relative one is ignored, as the XDG rules require), else
    /// $HOME/.local/share/BlockDuo. Variables are read from <paramref name="environment"/>.
    /// </summary>
    public static string Resolve(string? overrideDir, IDictionary environment)
    {
        var path = Locate(overrideDir, environment);
        PrivateFiles.CreateDirectory(path);
        return path;
    }

    /// <summary>The directory <see cref="Resolve"/> uses, without creating it (for commands that only read).</summary>
    public static string Locate(string? overrideDir, IDictionary environment) =>
        string.IsNullOrWhiteSpace(overrideDir)
            ? Path.Combine(PlatformDataRoot(environment), AppFolderName)
            : Path.GetFullPath(overrideDir);

    private static string PlatformDataRoot(IDictionary environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Variable(environment, "LOCALAPPDATA") is { } localAppData && Path.IsPathFullyQualified(localAppData)
                ? localAppData
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        if (Variable(environment, "XDG_DATA_HOME") is { } xdgDataHome && Path.IsPathRooted(xdgDataHome)) return xdgDataHome;
        var home = Variable(environment, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    private static string? Variable(IDictionary environment, string name) =>
        environment[name] is string { Length: > 0 } value ? value : null;
}
