using System.IO.Compression;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;

namespace BlockDuo.IconWriter;

/// <summary>
/// Writes the application icon into a folder: one PNG per size in the freedesktop layout
/// (hicolor/NxN/apps/blockduo.png) and BlockDuo.ico with the sizes up to 256 for Windows.
/// </summary>
public static class Program
{
    /// <summary>The icon's name in the freedesktop icon theme, also the launcher entry's name.</summary>
    public const string IconName = "blockduo";

    /// <summary>The Windows icon file's name.</summary>
    public const string IcoFileName = "BlockDuo.ico";

    /// <summary>Writes the icon files into the folder given as the only argument; exit code 2 without one.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: BlockDuo.IconWriter OUTPUT-FOLDER");
            return 2;
        }

        var output = args[0];
        var pictures = LogoArt.IconSizes
            .AsParallel()
            .Select(side => (Side: side, Png: PngEncoder.Encode(LogoArt.AppIcon(side), CompressionLevel.SmallestSize)))
            .OrderBy(p => p.Side)
            .ToList();
        foreach (var (side, png) in pictures)
        {
            var folder = Path.Combine(output, "hicolor", $"{side}x{side}", "apps");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, IconName + ".png"), png);
        }

        var ico = IcoEncoder.Encode(pictures.Where(p => p.Side <= IcoEncoder.MaxSide).ToList());
        File.WriteAllBytes(Path.Combine(output, IcoFileName), ico);
        return 0;
    }
}
