using System.Security.Cryptography;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Game.Art;
using StbImageSharp;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package as a player uses it: the self-contained game runs with nothing of .NET on the
/// path, install.sh puts it, its launcher entry and its icons into a temporary XDG home, the entry
/// starts it, and uninstall.sh takes everything away again but the saves (all of it with --purge).
/// </summary>
[Collection(PackageBuildsGroup.Name)]
public sealed class LinuxPackageTests(PackageBuilds packages)
{
    // What the scripts need from the system; no dotnet is reached through it by the game itself.
    private const string SystemPath = "/usr/local/bin:/usr/bin:/bin";

    // desktop-file-validate checks the entry where it is installed (Debian: desktop-file-utils).
    private static readonly string[] ValidatorPaths = ["/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate"];

    [LinuxX64Fact]
    public void The_published_game_is_self_contained_runs_headless_without_dotnet_and_prints_the_build_version()
    {
        using var temp = new TempDirectory();
        var game = Path.Combine(packages.LinuxPackage, "app", "BlockDuo");
        var bare = new Dictionary<string, string> { ["HOME"] = temp.Path, ["PATH"] = temp.Path };

        var version = PackageBuilds.RunClean(game, ["--version"], bare);
        Assert.Equal((0, $"BlockDuo {DesktopAppFacts.AppVersion}"), (version.ExitCode, version.Output.Trim()));

        var data = Path.Combine(temp.Path, "data");
        var run = PackageBuilds.RunClean(game, ["--headless", "--frames", "10", "--data-dir", data], bare);
        Assert.True(run.ExitCode == 0, $"The published game failed ({run.ExitCode}): {run.Output}{run.Errors}");
        Assert.True(File.Exists(Path.Combine(data, "save.db")), "The published game made no save.");
        PublishedFolder.AssertSelfContainedPrecompiledAndTrimmed(Path.Combine(packages.LinuxPackage, "app"));
    }

    [LinuxX64Fact]
    public void Install_start_from_the_entry_uninstall_and_purge()
    {
        using var temp = new TempDirectory();
        // A data home with a space and an ampersand in its path, which the entry's Exec line must quote.
        var xdg = Directory.CreateDirectory(Path.Combine(temp.Path, "data home & more")).FullName;
        var env = new Dictionary<string, string> { ["HOME"] = temp.Path, ["XDG_DATA_HOME"] = xdg, ["PATH"] = SystemPath };

        var install = Script("install.sh", [], env);
        Assert.True(install.ExitCode == 0, $"install.sh failed ({install.ExitCode}): {install.Output}{install.Errors}");
        Assert.Contains($"BlockDuo {DesktopAppFacts.AppVersion} is installed", install.Output, StringComparison.Ordinal);

        var entryPath = Path.Combine(xdg, "applications", "blockduo.desktop");
        Assert.True(File.Exists(entryPath), "No launcher entry was installed.");
        AssertValidates(entryPath);
        var entry = ReadEntry(entryPath);
        Assert.Equal("Game;LogicGame;", entry["Categories"]);
        var exec = entry["Exec"];
        Assert.True(exec.StartsWith('"') && exec.EndsWith('"'), $"The Exec line does not quote the game's path: {exec}");
        var game = exec[1..^1];
        Assert.Equal(Path.Combine(xdg, "BlockDuo-app", "BlockDuo"), game);
        Assert.Equal(game, entry["TryExec"]);
        foreach (var size in LogoArt.IconSizes)
        {
            var icon = Path.Combine(xdg, "icons", "hicolor", $"{size}x{size}", "apps", entry["Icon"] + ".png");
            Assert.True(File.Exists(icon), $"The entry's icon is missing at {size} px: {icon}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(icon), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
        }

        // Started as the launcher starts it, with nothing of .NET on the path: the saves go to the data home.
        var run = PackageBuilds.RunClean(game, ["--headless", "--frames", "10"], new Dictionary<string, string> { ["HOME"] = temp.Path, ["XDG_DATA_HOME"] = xdg, ["PATH"] = temp.Path });
        Assert.True(run.ExitCode == 0, $"The installed game failed ({run.ExitCode}): {run.Output}{run.Errors}");
        var saves = Path.Combine(xdg, "BlockDuo");
        Assert.True(File.Exists(Path.Combine(saves, "save.db")), "The installed game kept no save in the data home.");
        if (WindowTestEnvironment.SkipReason is null)
        {
            // And in a window, as a player sees it: the libraries of the published folder draw the menu.
            var shot = Path.Combine(temp.Path, "menu.png");
            var display = new Dictionary<string, string> { ["HOME"] = temp.Path, ["XDG_DATA_HOME"] = xdg, ["PATH"] = temp.Path, ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "" };
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { } xauthority) display["XAUTHORITY"] = xauthority;
            var window = PackageBuilds.RunClean(game, ["--frames", "30", "--fixed-dt", "0.016", "--window", "540x960", "--screenshot", shot], display);
            Assert.True(window.ExitCode == 0, $"The installed game failed in a window ({window.ExitCode}): {window.Output}{window.Errors}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((540, 960), (image.Width, image.Height));
        }

        var savedFiles = Entries(xdg).Where(e => e == saves || e.StartsWith(saves + "/", StringComparison.Ordinal)).ToList();

        var uninstall = Script("uninstall.sh", [], env, Path.Combine(xdg, "BlockDuo-app"));
        Assert.True(uninstall.ExitCode == 0, $"uninstall.sh failed ({uninstall.ExitCode}): {uninstall.Output}{uninstall.Errors}");
        Assert.Equal(savedFiles, Entries(xdg));

        Assert.Equal(0, Script("install.sh", [], env).ExitCode);
        var purge = Script("uninstall.sh", ["--purge"], env, Path.Combine(xdg, "BlockDuo-app"));
        Assert.True(purge.ExitCode == 0, $"uninstall.sh --purge failed ({purge.ExitCode}): {purge.Output}{purge.Errors}");
        Assert.Empty(Entries(xdg));
    }

    [LinuxX64Fact]
    public void Install_never_overwrites_a_file_it_did_not_put_there()
    {
        using var temp = new TempDirectory();
        // No XDG_DATA_HOME: the scripts use ~/.local/share, as the game does.
        var env = new Dictionary<string, string> { ["HOME"] = temp.Path, ["PATH"] = SystemPath };
        var xdg = Path.Combine(temp.Path, ".local", "share");
        var theirs = Path.Combine(xdg, "icons", "hicolor", "48x48", "apps", "blockduo.png");
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        File.WriteAllText(theirs, "another program's icon");

        var refused = Script("install.sh", [], env);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains(theirs, refused.Errors, StringComparison.Ordinal);
        Assert.Equal("another program's icon", File.ReadAllText(theirs));
        Assert.False(Directory.Exists(Path.Combine(xdg, "BlockDuo-app")), "A refused install still put the game in place.");
        Assert.False(File.Exists(Path.Combine(xdg, "applications", "blockduo.desktop")), "A refused install still put the launcher entry in place.");

        // Once the file is out of the way the install goes through, and installing again updates it.
        File.Delete(theirs);
        Assert.Equal(0, Script("install.sh", [], env).ExitCode);

        // Installing again updates: a file that the earlier version installed and this one lacks goes away.
        var manifest = Path.Combine(xdg, "BlockDuo-app", "install-manifest.txt");
        var dropped = Path.Combine(xdg, "BlockDuo-app", "OlderVersionOnly.dll");
        File.WriteAllText(dropped, "a library of an earlier version");
        var droppedHash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(dropped)));
        File.AppendAllText(manifest, $"file\t{droppedHash}\t{dropped}\n");
        var again = Script("install.sh", [], env);
        Assert.True(again.ExitCode == 0, $"Installing over an earlier install failed ({again.ExitCode}): {again.Errors}");
        Assert.False(File.Exists(dropped), "The update left a file of the earlier version behind.");
        Assert.DoesNotContain(dropped, File.ReadAllText(manifest), StringComparison.Ordinal);

        // A file the player changed after the install is theirs now: the uninstall leaves it and says so.
        var entry = Path.Combine(xdg, "applications", "blockduo.desktop");
        File.AppendAllText(entry, "X-Edited-By-Player=true\n");
        var uninstall = Script("uninstall.sh", [], env, Path.Combine(xdg, "BlockDuo-app"));
        Assert.Equal(0, uninstall.ExitCode);
        Assert.Contains(entry, uninstall.Output, StringComparison.Ordinal);
        Assert.Equal([entry], Entries(xdg).Where(File.Exists));
    }

    private ChildProcess.Result Script(string name, string[] args, IReadOnlyDictionary<string, string> env, string? folder = null) =>
        PackageBuilds.RunClean("/bin/bash", [Path.Combine(folder ?? packages.LinuxPackage, name), .. args], env);

    private static void AssertValidates(string entryPath)
    {
        var validator = ValidatorPaths.FirstOrDefault(File.Exists);
        if (validator is null) return;
        var result = PackageBuilds.RunClean(validator, [entryPath], new Dictionary<string, string> { ["PATH"] = SystemPath });
        Assert.True(result.ExitCode == 0 && result.Output.Trim().Length == 0, $"desktop-file-validate found problems: {result.Output}{result.Errors}");
    }

    private static Dictionary<string, string> ReadEntry(string path) =>
        File.ReadAllLines(path)
            .Where(line => line.Contains('=', StringComparison.Ordinal) && !line.StartsWith('#'))
            .Select(line => line.Split('=', 2))
            .ToDictionary(parts => parts[0], parts => parts[1], StringComparer.Ordinal);

    /// <summary>Every file and folder under <paramref name="root"/>, sorted.</summary>
    private static List<string> Entries(string root) =>
        [.. Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
