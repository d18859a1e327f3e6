using FontStashSharp;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// The game's two faces, medium and bold, rasterised by FontStashSharp at whole pixel sizes (so text
/// is crisp and the glyph caches stay few). Measuring needs no graphics device; drawing does.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The regular face's file in the fonts folder.</summary>
    public const string RegularFile = "Quicksand-Medium.ttf";

    /// <summary>The bold face's file in the fonts folder.</summary>
    public const string BoldFile = "Quicksand-Bold.ttf";

    /// <summary>The largest pixel size drawn (and measured); bigger requests get this size.</summary>
    public const int MaxPixelSize = 400;

    /// <summary>
    /// Every pair of digits: measured once at each size a number (a score, a count of coins) is first laid
    /// out at, so the face's glyph and kerning caches hold them before the number starts to change in play,
    /// and a changed number measures without growing them.
    /// </summary>
    private static readonly string s_numberPairs = NumberPairs();

    private const string Digits = "0123456789";

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly bool[] _readyForNumbers = new bool[2 * (MaxPixelSize + 1)];

    /// <summary>Creates the library from the font files' bytes.</summary>
    public FontLibrary(byte[] regular, byte[] bold)
    {
        _regular = Create(regular);
        _bold = Create(bold);
    }

    /// <summary>The fonts folder beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>Loads both faces from a folder (default: the fonts folder beside the executable).</summary>
    public static FontLibrary Load(string? directory = null)
    {
        directory ??= DefaultDirectory;
        return new FontLibrary(Read(directory, RegularFile), Read(directory, BoldFile));
    }

    /// <summary>A pixel size as drawn: rounded to a whole pixel, at least 1.</summary>
    public static int PixelSize(float size) => float.IsFinite(size) ? Math.Clamp((int)MathF.Round(size), 1, MaxPixelSize) : 1;

    /// <summary>The face at a whole pixel size (cached by FontStashSharp).</summary>
    public DynamicSpriteFont Get(bool bold, int pixelSize) => (bold ? _bold : _regular).GetFont(pixelSize);

    /// <summary>
    /// The face at a whole pixel size, for a number (a label that changes in play): the first time a size is
    /// asked for, every pair of digits is measured at it.
    /// </summary>
    public DynamicSpriteFont GetForNumbers(bool bold, int pixelSize)
    {
        var font = Get(bold, pixelSize);
        var slot = (bold ? MaxPixelSize + 1 : 0) + Math.Clamp(pixelSize, 0, MaxPixelSize);
        if (_readyForNumbers[slot]) return font;
        _readyForNumbers[slot] = true;
        font.MeasureString(s_numberPairs);
        return font;
    }

    /// <summary>Whether <paramref name="text"/> is a number as the game writes it into its labels ("1250").</summary>
    public static bool IsNumber(string text)
    {
        if (text.Length == 0) return false;
        foreach (var c in text)
        {
            if (!Digits.Contains(c)) return false;
        }

        return true;
    }

    /// <summary>Releases the glyph atlases.</summary>
    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static string NumberPairs()
    {
        var text = new System.Text.StringBuilder(Digits.Length * Digits.Length * 2);
        foreach (var first in Digits)
        {
            foreach (var second in Digits) text.Append(first).Append(second);
        }

        return text.ToString();
    }

    private static FontSystem Create(byte[] data)
    {
        // Room for the blur of soft shadows and outlines, drawn as FontStashSharp effects.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, KernelWidth = 2, KernelHeight = 2 });
        system.AddFont(data);
        return system;
    }

    private static byte[] Read(string directory, string file)
    {
        var path = Path.Combine(directory, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"The font \"{file}\" is missing from {directory}; the game cannot draw text without it.", path);
        return File.ReadAllBytes(path);
    }
}
