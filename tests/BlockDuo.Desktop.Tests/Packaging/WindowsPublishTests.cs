using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.Tests.Packaging;

/// <summary>
/// The win-x64 profile, published here as on any build machine: a self-contained, precompiled, trimmed
/// folder with BlockDuo.exe, whose icon is the game's logo at every size of the icon file.
/// </summary>
[Collection(PackageBuildsGroup.Name)]
public sealed class WindowsPublishTests(PackageBuilds packages)
{
    [LinuxX64Fact]
    public void The_windows_folder_is_self_contained_with_the_logo_as_the_executables_icon()
    {
        var exe = Path.Combine(packages.WindowsFolder, "BlockDuo.exe");
        Assert.True(File.Exists(exe), "The publish made no BlockDuo.exe.");
        Assert.True(File.Exists(Path.Combine(packages.WindowsFolder, "SDL2.dll")), "The publish lacks the Windows SDL2 library.");
        PublishedFolder.AssertSelfContainedPrecompiledAndTrimmed(packages.WindowsFolder);

        // The icon resources of the executable hold the icon file's pictures: the same PNGs as beside the game.
        var bytes = File.ReadAllBytes(exe);
        foreach (var size in LogoArt.IconSizes.Where(s => s <= 256))
        {
            var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "icons", "hicolor", $"{size}x{size}", "apps", "blockduo.png"));
            Assert.True(bytes.AsSpan().IndexOf(png) >= 0, $"BlockDuo.exe does not carry the {size} px icon.");
        }
    }
}
