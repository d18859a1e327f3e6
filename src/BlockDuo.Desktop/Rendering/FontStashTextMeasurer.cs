using System.Numerics;
using System.Text;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// Measures text in canvas units exactly as <see cref="SceneRenderer"/> draws it at the window's
/// current size: the same faces, the same whole-pixel font size and the same line breaking.
/// </summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly Screen _screen;
    private readonly List<TextLine> _lines = [];
    private readonly StringBuilder _scratch = new();

    /// <summary>Creates a measurer for the window whose size is <paramref name="screen"/>.</summary>
    public FontStashTextMeasurer(FontLibrary fonts, Screen screen)
    {
        _fonts = fonts;
        _screen = screen;
    }

    /// <inheritdoc/>
    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        var scale = Canvas.MappingFor(_screen).Scale;
        if (scale <= 0f || string.IsNullOrEmpty(text)) return Vector2.Zero;
        var font = _fonts.Get(bold, FontLibrary.PixelSize(fontSize * scale));
        var size = TextWrapping.Layout(text, font, wrapWidth > 0f ? wrapWidth * scale : 0f, _lines, _scratch);
        return size / scale;
    }
}
