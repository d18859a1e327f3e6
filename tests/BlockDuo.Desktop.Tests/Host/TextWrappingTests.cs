/*
 * Checks line breaking by measuring real font glyphs instead of assuming pixel widths. One test
 * runs the layout directly and compares the pieces of text, the total height and the line widths;
 * the other goes through the measurer, which takes a screen and answers in canvas units. Both draw
 * on the font library held by the test instance, which xUnit creates and disposes for each case.
 */
using System.Text;
using BlockDuo.Desktop.Rendering;
using BlockDuo.Engine.Input;

namespace BlockDuo.Desktop.Tests.Host;

/// <summary>The one line-breaking rule shared by the renderer and the measurer, with the real fonts.</summary>
public sealed class TextWrappingTests : IDisposable
{
    private readonly FontLibrary _fonts = FontLibrary.Load();
    private readonly List<TextLine> _lines = [];
    private readonly StringBuilder _scratch = new();

    public void Dispose() => _fonts.Dispose();

    [Theory]
    [InlineData("one line only", "", new[] { "one line only" })]
    [InlineData("one\ntwo", "", new[] { "one", "two" })]
    [InlineData("one\r\n\ntwo", "", new[] { "one", "", "two" })]
    [InlineData("aaa bbb ccc", "aaa bbb", new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa   bbb", "aaa", new[] { "aaa", "bbb" })]
    [InlineData("aaaaaaaaaa", "aaaa", new[] { "aaaa", "aaaa", "aa" })]
    [InlineData("go aaaaaaaaaa", "aaaa", new[] { "go", "aaaa", "aaaa", "aa" })]
    public void BreaksAtNewlinesThenAtTheLastSpaceThatFitsThenBetweenLetters(string text, string widthOf, string[] expected)
    {
        var font = _fonts.Get(false, 24);
        // An empty widthOf gives width 0, which means no limit, so only newlines break. Otherwise
        // the half pixel of slack lets a line as wide as the sample itself still fit.
        var width = widthOf.Length == 0 ? 0f : font.MeasureString(widthOf).X + 0.5f;

        var size = TextWrapping.Layout(text, font, width, _lines, _scratch);

        Assert.Equal(expected, _lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        // Blank lines take a full line height too: "one\r\n\ntwo" must be three lines high.
        Assert.Equal(expected.Length * font.LineHeight, size.Y);
        if (width > 0f) Assert.All(_lines, l => Assert.True(l.Width <= width, $"A line of {l.Width} px is wider than {width} px."));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void TheMeasurerWrapsAtTheCanvasWidthAtAnyWindowSize(int width, int height)
    {
        var screen = new Screen();
        screen.Resize(width, height);
        var measurer = new FontStashTextMeasurer(_fonts, screen);
        const string text = "Drag a piece onto the board. Full rows and columns clear.";

        var single = measurer.Measure(text, 48f, false, 0f);
        var wrapped = measurer.Measure(text, 48f, false, 400f);

        Assert.True(single.X > 400f);
        Assert.True(wrapped.X <= 400f, $"Wrapped text is {wrapped.X} canvas units wide.");
        Assert.True(wrapped.Y >= 2f * single.Y);
        // The same bounds hold for all three window sizes, because the result is in canvas units,
        // not window pixels.
        Assert.InRange(single.Y, 40f, 80f);
    }
}
