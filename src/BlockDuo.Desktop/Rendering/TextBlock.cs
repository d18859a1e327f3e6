using BlockDuo.Engine.Rendering;
using FontStashSharp;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// A label laid out at one pixel size, kept between frames and redone only when its text, size or box
/// changes, so drawing it each frame allocates nothing.
/// </summary>
public sealed class TextBlock
{
    /// <summary>The text laid out.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The face the lines were measured with (after shrinking).</summary>
    public SpriteFontBase? Font { get; private set; }

    /// <summary>The lines, as ranges of <see cref="Text"/>.</summary>
    public List<TextLine> Lines { get; } = [];

    /// <summary>Widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines in pixels.</summary>
    public float Height { get; private set; }

    private int _requestedPixels;
    private bool _bold;
    private float _wrapWidth;
    private bool _shrink;
    private float _boxWidth;
    private float _boxHeight;

    /// <summary>Whether the block was laid out for exactly these inputs.</summary>
    public bool IsFor(string text, int pixels, bool bold, float wrapWidth, bool shrink, float boxWidth, float boxHeight) =>
        Font is not null && pixels == _requestedPixels && bold == _bold && wrapWidth == _wrapWidth && shrink == _shrink
        && (!shrink || (boxWidth == _boxWidth && boxHeight == _boxHeight))
        && (ReferenceEquals(text, Text) || string.Equals(text, Text, StringComparison.Ordinal));

    /// <summary>
    /// Lays the text out at <paramref name="pixels"/>; with <paramref name="shrink"/> the size steps down
    /// (to half at most) until the block fits the box.
    /// </summary>
    public void Layout(FontLibrary fonts, System.Text.StringBuilder scratch, string text, int pixels, bool bold, float wrapWidth, bool shrink, float boxWidth, float boxHeight)
    {
        Text = text;
        _requestedPixels = pixels;
        _bold = bold;
        _wrapWidth = wrapWidth;
        _shrink = shrink;
        _boxWidth = boxWidth;
        _boxHeight = boxHeight;
        var smallest = shrink ? Math.Max(1, (pixels + 1) / 2) : pixels;
        var number = FontLibrary.IsNumber(text);
        for (var size = pixels; size >= smallest; size--)
        {
            Font = number ? fonts.GetForNumbers(bold, size) : fonts.Get(bold, size);
            var extent = TextWrapping.Layout(text, Font, wrapWidth, Lines, scratch);
            Width = extent.X;
            Height = extent.Y;
            if (!shrink || (Width <= boxWidth + 0.5f && Height <= boxHeight + 0.5f)) break;
        }
    }

    /// <summary>Where a block of <paramref name="block"/> pixels' height starts in a box of <paramref name="box"/> pixels, by alignment.</summary>
    public static float VerticalOffset(TextAlignment alignment, float box, float block) => alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box - block,
        _ => (box - block) * 0.5f,
    };

    /// <summary>Where a line of <paramref name="line"/> pixels starts in a box of <paramref name="box"/> pixels' width, by alignment.</summary>
    public static float HorizontalOffset(TextAlignment alignment, float box, float line) => alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box - line,
        _ => (box - line) * 0.5f,
    };
}
