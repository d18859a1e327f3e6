/*
 * Compares the logo painted by LogoArt with the places where it ends up: the PNG files beside the
 * build, the ICO file made by the icon writer, and the icon property of a running window. The
 * files are decoded and matched through AssertPicture, byte for byte. The window test starts the
 * game as a child process and polls ReadIconProperty until an icon of the expected size shows up,
 * then compares pixel by pixel with a small tolerance.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using StbImageSharp;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>
/// The icon files the build writes and the window's icon are all the logo that the game's art code
/// paints: pixel for pixel the same as <see cref="LogoArt.AppIcon"/> at each size.
/// </summary>
public sealed class AppIconTests
{
    /// <summary>
    /// One theory row for each size the art code lists, so a size added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Sizes => [.. LogoArt.IconSizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_build_puts_each_icon_size_beside_the_game(int size)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "icons", "hicolor", $"{size}x{size}", "apps", "blockduo.png");
        Assert.True(File.Exists(path), $"The build did not write {path}.");
        AssertPicture(LogoArt.AppIcon(size), File.ReadAllBytes(path), path);
    }

    [Fact]
    public void The_windows_icon_file_holds_every_size_up_to_256_as_the_same_pictures()
    {
        using var temp = new TempDirectory();
        // The writer's path is stored in this assembly as metadata when it is built. Single throws
        // if the key is absent or present twice.
        var writer = typeof(AppIconTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "IconWriterPath").Value!;
        Assert.True(File.Exists(writer), $"BlockDuo.IconWriter is not built at {writer}");
        using (var process = Process.Start(new ProcessStartInfo(ChildProcess.DotnetHost(), [writer, temp.Path]) { RedirectStandardError = true })!)
        {
            // Read to the end before waiting: a child that fills the error pipe would otherwise
            // block while this process waits for it to exit.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"The icon writer failed ({process.ExitCode}): {errors}");
        }

        var ico = File.ReadAllBytes(Path.Combine(temp.Path, "BlockDuo.ico"));
        // An ICO file starts with three little-endian 16-bit numbers: 0, then 1 for an icon, then
        // the number of pictures, read at byte 4 below.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        // A directory entry keeps each side in one byte, so larger sizes have no place in this
        // file.
        var expectedSizes = LogoArt.IconSizes.Where(s => s <= 256).ToList();
        Assert.Equal(expectedSizes.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < expectedSizes.Count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the second one starts at byte 22.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // 256 doesn't fit in a byte and is stored as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(expectedSizes[i], side);
            Assert.Equal(entry[0], entry[1]);
            // Byte 6 holds the bits per pixel, byte 8 the length of the picture's data and byte 12
            // its offset from the start of the file.
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"The {side} px entry runs past the end of the file.");
            var png = ico.AsSpan(offset, length).ToArray();
            // The entry must hold the very bytes of the PNG written for that size, not merely a
            // picture that decodes to the same pixels.
            Assert.Equal(File.ReadAllBytes(Path.Combine(temp.Path, "hicolor", $"{side}x{side}", "apps", "blockduo.png")), png);
            AssertPicture(LogoArt.AppIcon(side), png, $"the {side} px entry");
        }
    }

    [WindowFact]
    public void The_window_shows_the_logo_as_its_icon()
    {
        using var temp = new TempDirectory();
        // The frame count is only there to keep the game running while the icon is polled; the
        // finally block ends it.
        using var game = ChildProcess.StartApp(["--data-dir", temp.Path, "--frames", "100000", "--fixed-dt", "0.016"]);
        try
        {
            // Every BlockDuo window of this display (tests run side by side) carries the same icon. Until
            // the game has set it, a new window shows the graphics library's own, of another size.
            var expected = LogoArt.AppIcon(DesktopGame.WindowIconSize);
            uint[]? numbers = null;
            var deadline = Stopwatch.StartNew();
            // Ends on a match, after a minute, or when the game exits. The last reading stays in
            // numbers, so the asserts below can tell a missing icon from one of the wrong size.
            while (deadline.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                numbers = ReadIconProperty();
                if (numbers is [var width, var height, ..] && width == expected.Width && height == expected.Height) break;
                Thread.Sleep(200);
            }

            Assert.True(numbers is not null, $"No BlockDuo window with an icon appeared{(game.HasExited ? $"; the game exited with {game.ExitCode}: {game.StandardError.ReadToEnd()}" : "")}.");
            Assert.Equal((expected.Width, expected.Height), ((int)numbers[0], (int)numbers[1]));
            // Holds for exactly one picture in the property: a 4 x 4 icon would give 2 + 16 = 18
            // numbers.
            Assert.Equal(2 + (expected.Width * expected.Height), numbers.Length);
            var differing = 0;
            for (var p = 0; p < expected.Width * expected.Height; p++)
            {
                var argb = numbers[2 + p];
                var i = p * 4;
                // Alpha is the top byte, then red, green and blue: 0xFF102030 gives r 16, g 32, b
                // 48, a 255. The expected pixels are bytes in the order r, g, b, a.
                var (r, g, b, a) = ((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
                // X keeps the icon premultiplied or not depending on the server; compare only where it is opaque, and the coverage everywhere.
                if (Math.Abs(a - expected.Pixels[i + 3]) > 1 || (a == 255 && Math.Abs(r - expected.Pixels[i]) + Math.Abs(g - expected.Pixels[i + 1]) + Math.Abs(b - expected.Pixels[i + 2]) > 3)) differing++;
            }

            Assert.True(differing == 0, $"{differing} pixels of the window's icon differ from the logo.");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // Waits even after Kill, which returns before the process is gone, so the game has
            // ended before its data directory is disposed.
            game.WaitForExit();
        }
    }

    /// <summary>The window's _NET_WM_ICON (width, height, then one ARGB number a pixel), or null while there is none.</summary>
    private static uint[]? ReadIconProperty()
    {
        // The 32c format makes xprop print the values as unsigned 32-bit decimals separated by
        // commas, which the parsing below relies on.
        ProcessStartInfo start = new("xprop", ["-name", "BlockDuo", "-notype", "32c", "_NET_WM_ICON"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program can't be started; the new
            // message names the package to install.
            throw new InvalidOperationException("xprop is needed to read the window's icon: install x11-utils.", e);
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            // A failed xprop run, or output without " = ", counts as no icon yet, so the caller
            // polls again.
            if (process.ExitCode != 0 || !output.Contains(" = ", StringComparison.Ordinal)) return null;
            return [.. output[(output.IndexOf('=', StringComparison.Ordinal) + 1)..]
                .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(n => uint.Parse(n, CultureInfo.InvariantCulture))];
        }
    }

    private static void AssertPicture(Sprite expected, byte[] png, string what)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((expected.Width, expected.Height), (image.Width, image.Height));
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(image.Data), $"The pixels of {what} are not the logo the game paints.");
    }

}
