using StbImageSharp;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>Where the boards' cells land in a 540 × 960 screenshot, and how its pixels compare.</summary>
public static class BoardShot
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>The camera of a 540 × 960 window: half height 4.7 world units, centred on the origin.</summary>
    public const float PixelsPerUnit = Height / (2f * 4.7f);

    /// <summary>The screen pixel of tile (x, y)'s centre.</summary>
    public static (float X, float Y) Tile(int x, int y) =>
        ((Width / 2f) + ((0.62f * x - 2.17f) * PixelsPerUnit), (Height / 2f) - ((0.62f * y - 1.67f) * PixelsPerUnit));

    /// <summary>
    /// The screen pixel of the centre of slide puzzle cell (x, y) of the play rows: cells 0.58 apart from
    /// (−2.33, −3.45), seen by a camera centred at (−0.3, −0.5), the board's centre column line.
    /// </summary>
    public static (float X, float Y) SlideCell(int x, int y) =>
        ((Width / 2f) + ((0.58f * x - 2.33f + 0.3f) * PixelsPerUnit), (Height / 2f) - ((0.58f * y - 3.45f + 0.5f) * PixelsPerUnit));

    public static (int R, int G, int B) Pixel(ImageResult image, (float X, float Y) at)
    {
        var i = (((int)at.Y * image.Width) + (int)at.X) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Sorts sampled cells: the plain ones share one colour (the largest group of alike cells), the marked
    /// ones (pieces, blocks) wear bright colours far from it. Under a panel the largest group is its card.
    /// </summary>
    public static ((int R, int G, int B) Plain, int PlainCount, int MarkedCount) Survey(List<(int R, int G, int B)> cells)
    {
        var plain = cells.MaxBy(t => cells.Count(o => Distance(o, t) < 12));
        return (plain, cells.Count(t => Distance(t, plain) < 12), cells.Count(t => Distance(t, plain) > 60));
    }
}
