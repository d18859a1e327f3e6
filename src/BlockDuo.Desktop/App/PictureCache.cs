using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Platform.Files;

namespace BlockDuo.Desktop.App;

/// <summary>
/// The game's painted pictures kept between runs, so that a start reads them (a few milliseconds) instead
/// of painting them again (over half a second of processor time). The file holds them for one build and
/// one pixel density: the modules of the game and of the engine identify the build, so a file another
/// build wrote, a damaged or a short one is not used, and the pictures are painted as without it. The file
/// is written whole under a name of its own and then moved into place, so a reader never sees half of one.
/// It lives in the user's cache folder: $XDG_CACHE_HOME/BlockDuo, else ~/.cache/BlockDuo (on Windows
/// %LOCALAPPDATA%\BlockDuo\cache); deleting it costs one slower start.
/// </summary>
public static class PictureCache
{
    private const string Magic = "BlockDuo pictures 1";

    /// <summary>The file for pictures of <paramref name="pixelDensity"/> in the cache folder that <paramref name="environment"/> names.</summary>
    public static string PathFor(IDictionary environment, float pixelDensity)
    {
        var name = $"pictures-{pixelDensity.ToString("0.###", CultureInfo.InvariantCulture)}.cache";
        if (OperatingSystem.IsWindows())
            return Path.Combine(Variable(environment, "LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "BlockDuo", "cache", name);
        var root = Variable(environment, "XDG_CACHE_HOME") is { } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Variable(environment, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "BlockDuo", name);
    }

    /// <summary>The pictures kept at <paramref name="path"/> for this build and <paramref name="pixelDensity"/>; null when there are none usable.</summary>
    public static GameSprites? TryRead(string path, float pixelDensity)
    {
        try
        {
            using var reader = new BinaryReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16), Encoding.UTF8);
            if (reader.ReadString() != Magic || reader.ReadString() != BuildId() || reader.ReadSingle() != pixelDensity) return null;
            var pictures = new Sprite[reader.ReadInt32()];
            for (var i = 0; i < pictures.Length; i++)
            {
                var name = reader.ReadString();
                var width = reader.ReadInt32();
                var height = reader.ReadInt32();
                var pixelsPerUnit = reader.ReadSingle();
                var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                var border = new SpriteBorder(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                var pixels = new byte[checked(width * height * 4)];
                reader.BaseStream.ReadExactly(pixels);
                pictures[i] = new Sprite(name, width, height, pixels, pixelsPerUnit, pivot) { Border = border };
            }

            return reader.BaseStream.Position == reader.BaseStream.Length ? GameSprites.FromPainted(pictures, pixelDensity) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException or OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="sprites"/> at <paramref name="path"/>; false when the file could not be written (the next start paints them again).</summary>
    public static bool TryWrite(string path, GameSprites sprites)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var writer = new BinaryWriter(new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16), Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(BuildId());
                writer.Write(sprites.PixelDensity);
                writer.Write(sprites.All.Count);
                foreach (var sprite in sprites.All)
                {
                    writer.Write(sprite.Name);
                    writer.Write(sprite.Width);
                    writer.Write(sprite.Height);
                    writer.Write(sprite.PixelsPerUnit);
                    writer.Write(sprite.Pivot.X);
                    writer.Write(sprite.Pivot.Y);
                    writer.Write(sprite.Border.Left);
                    writer.Write(sprite.Border.Top);
                    writer.Write(sprite.Border.Right);
                    writer.Write(sprite.Border.Bottom);
                    writer.Write(sprite.Pixels);
                }
            }

            PrivateFiles.Restrict(temporary);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next start paints the pictures again.
            }

            return false;
        }
    }

    /// <summary>The build the pictures belong to: the painting code is in these two modules.</summary>
    private static string BuildId() => $"{typeof(GameSprites).Module.ModuleVersionId:N}/{typeof(Sprite).Module.ModuleVersionId:N}";

    private static string? Variable(IDictionary environment, string name) =>
        environment[name] is string { Length: > 0 } value ? value : null;
}
