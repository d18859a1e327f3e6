/*
 * Checks which data directory DataDirectory.Resolve picks from an override and a table of
 * environment variables, and that the directory exists afterwards with access for its owner only.
 * Both the inputs and the expected paths are placed under one TempDirectory, which Dispose removes
 * after each case.
 */
using System.Collections;
using System.Runtime.Versioning;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [UnixTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/BlockDuo")]
    [InlineData(null, "", "home/.local/share/BlockDuo")]
    [InlineData(null, null, "home/.local/share/BlockDuo")]
    [InlineData(null, "relative/xdg", "home/.local/share/BlockDuo")]
    [InlineData("  ", null, "home/.local/share/BlockDuo")]
    public void TheDirectoryIsChosenAndCreatedPrivate(string? overrideDir, string? xdgDataHome, string expected)
    {
        var environment = new Hashtable { ["HOME"] = _temp.File("home") };
        // Null leaves the variable unset. The empty and relative values go in as they stand,
        // because _temp.File would turn them into usable paths and hide the fall back to HOME.
        if (xdgDataHome is not null)
            environment["XDG_DATA_HOME"] = xdgDataHome.Length == 0 || xdgDataHome.StartsWith("relative", StringComparison.Ordinal) ? xdgDataHome : _temp.File(xdgDataHome);

        // A blank override also stays raw, so "  " must count as not given.
        var path = DataDirectory.Resolve(string.IsNullOrWhiteSpace(overrideDir) ? overrideDir : _temp.File(overrideDir), environment);

        Assert.Equal(_temp.File(expected), path);
        Assert.True(Directory.Exists(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
    }
}
