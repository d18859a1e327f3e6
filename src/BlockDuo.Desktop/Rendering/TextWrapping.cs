using System.Numerics;
using System.Text;
using FontStashSharp;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// The one line-breaking rule for drawing and for measuring: lines break at "\n"; with a width, a
/// line breaks at the last space that keeps it within the width, spaces at a break are dropped, and a
/// word longer than the width is broken between letters. Widths are pixels of the given font.
/// </summary>
public static class TextWrapping
{
    /// <summary>
    /// Lays <paramref name="text"/> out into <paramref name="lines"/> (cleared first) and returns the
    /// block's size. <paramref name="maxWidth"/> of 0 or less means no wrapping. <paramref name="scratch"/>
    /// is the caller's reusable buffer, so laying out allocates nothing.
    /// </summary>
    public static Vector2 Layout(string text, SpriteFontBase font, float maxWidth, List<TextLine> lines, StringBuilder scratch)
    {
        lines.Clear();
        if (text.Length == 0) return Vector2.Zero;
        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            var trimmedEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (maxWidth > 0f) WrapParagraph(text, start, trimmedEnd, font, maxWidth, lines, scratch);
            else lines.Add(new TextLine(start, trimmedEnd - start, Measure(text, start, trimmedEnd - start, font, scratch)));
            if (newline < 0) break;
            start = newline + 1;
        }

        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, line.Width);
        return new Vector2(widest, lines.Count * font.LineHeight);
    }

    private static void WrapParagraph(string text, int start, int end, SpriteFontBase font, float maxWidth, List<TextLine> lines, StringBuilder scratch)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var fitEnd = -1;
            var fitWidth = 0f;
            var next = lineStart;
            while (next < end)
            {
                var wordEnd = next;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                var width = Measure(text, lineStart, wordEnd - lineStart, font, scratch);
                if (width > maxWidth) break;
                fitEnd = wordEnd;
                fitWidth = width;
                next = wordEnd;
                while (next < end && text[next] == ' ') next++;
            }

            if (fitEnd < 0)
            {
                // The first word alone is too wide: break it between letters, at least one per line.
                var cut = lineStart + 1;
                var cutWidth = Measure(text, lineStart, 1, font, scratch);
                while (cut < end && text[cut] != ' ')
                {
                    var width = Measure(text, lineStart, cut + 1 - lineStart, font, scratch);
                    if (width > maxWidth) break;
                    cut++;
                    cutWidth = width;
                }

                lines.Add(new TextLine(lineStart, cut - lineStart, cutWidth));
                next = cut;
                while (next < end && text[next] == ' ') next++;
            }
            else
            {
                lines.Add(new TextLine(lineStart, fitEnd - lineStart, fitWidth));
            }

            lineStart = next;
        }
    }

    private static float Measure(string text, int start, int length, SpriteFontBase font, StringBuilder scratch)
    {
        if (length <= 0) return 0f;
        scratch.Clear();
        scratch.Append(text, start, length);
        return font.MeasureString(scratch).X;
    }
}
