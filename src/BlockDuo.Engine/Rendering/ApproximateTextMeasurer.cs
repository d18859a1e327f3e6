/*
 * Estimates text size from character counts alone, treating each newline-separated paragraph on
 * its own; empty text still measures one line high.
 */
using System.Numerics;

namespace BlockDuo.Engine.Rendering;

/// <summary>A font-less estimate (about half an em per character) for runs without a window.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        var charWidth = fontSize * (bold ? 0.56f : 0.52f);
        var lineHeight = fontSize * 1.25f;
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            var width = paragraph.Length * charWidth;
            if (wrapWidth > 0f && width > wrapWidth)
            {
                // At size 10, 20 regular characters are 104 wide; wrapped at 50 they take 3 lines,
                // 37.5 high. Earlier paragraphs cannot exceed the wrap width, so overwriting the
                // widest loses nothing.
                lines += (int)MathF.Ceiling(width / wrapWidth);
                widest = wrapWidth;
            }
            else
            {
                lines++;
                widest = MathF.Max(widest, width);
            }
        }

        return new Vector2(widest, lines * lineHeight);
    }
}
