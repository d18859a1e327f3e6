using BlockDuo.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace BlockDuo.Desktop.Rendering;

/// <summary>Writes a rendered frame as an opaque RGBA PNG file.</summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Why <paramref name="path"/> cannot take a screenshot, judged before the run: it is a folder, or
    /// its folder is missing or is a file (no folder is ever created for it). Null when it can.
    /// </summary>
    public static string? CheckTarget(string path)
    {
        var fullPath = Path.GetFullPath(path);
        if (Directory.Exists(fullPath)) return "is a folder; give the path of a file";
        var directory = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(directory) || Directory.Exists(directory)) return null;
        return File.Exists(directory) ? $"cannot be made: {directory} is a file, not a folder" : $"cannot be made: the folder {directory} does not exist";
    }

    /// <summary>
    /// Reads a render target back and writes it to <paramref name="path"/>, whose folder must exist.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    public static void Save(RenderTarget2D target, string path)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        // The screen is opaque: what blending leaves in the alpha channel is not part of the picture.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        File.WriteAllBytes(path, PngEncoder.Encode(pixels, target.Width, target.Height));
    }
}
