using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Game.Art;

/// <summary>
/// Pictures drawn in the world (board, pieces, slide blocks, effects). Design units are pixels at
/// density 1; <see cref="PixelsPerUnit"/> of them make one world unit.
/// </summary>
public static class WorldArt
{
    /// <summary>Design pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Width of one board tile; tiles stand 0.62 apart, so a gap shows between them.</summary>
    public const float TileSize = 58f;

    /// <summary>Width of a piece cell, a little larger than the tile it covers.</summary>
    public const float CellSize = 60f;

    /// <summary>Spacing of the block board's tiles.</summary>
    public const float TilePitch = 62f;

    /// <summary>Spacing of the slide board's cells, which also sets the slide blocks' length.</summary>
    public const float SlidePitch = 58f;

    /// <summary>Height of a slide block.</summary>
    public const float SlideBlockHeight = 54f;

    /// <summary>Grey of white-based cells and blocks: their tint shows at this value, their highlight above it.</summary>
    public const float TintBase = 0.86f;

    /// <summary>How far the highlight of a coloured cell goes towards white: pale, still of its colour.</summary>
    private const float ColouredShine = 0.62f;

    /// <summary>A white-based block's highlight goes all the way to white, so it still shows once tinted.</summary>
    private const float WhiteShine = 1f;

    private const float FrameShadow = 10f;
    private const float FramePadding = 14f;
    private const float FrameRadius = 24f;

    private const float FrameSize = 7 * TilePitch + TileSize + 2 * FramePadding + 2 * FrameShadow;

    /// <summary>Width of a slide board tile and of a column strip.</summary>
    public const float SlideTileSize = 54f;

    /// <summary>The visible rows of the slide board, which the frame and the column strips span.</summary>
    public const int SlidePlayRows = 10;

    private const float SlideFrameWidth = 7 * SlidePitch + SlideTileSize + 2 * FramePadding + 2 * FrameShadow;
    private const float SlideFrameHeight = (SlidePlayRows - 1) * SlidePitch + SlideTileSize + 2 * FramePadding + 2 * FrameShadow;

    public static Sprite BoardTile(float density) => FlatTile(nameof(GameSprites.BoardTile), TileSize, 10f, density);

    /// <summary>A piece cell in <paramref name="colour"/>: highlight on top, body, and a darker lip below for depth.</summary>
    public static Sprite Cell(string name, ColorRgba colour, float density) => CellPicture(name, colour, ColouredShine, density);

    /// <summary>The white-based piece cell, for tinting.</summary>
    public static Sprite WhiteCell(float density) => CellPicture(nameof(GameSprites.Cell), Tones.Grey(TintBase), WhiteShine, density);

    /// <summary>A slide block <paramref name="cells"/> cells long, white-based.</summary>
    public static Sprite SlideBlock(int cells, float density)
    {
        var width = cells * SlidePitch - 4f;
        var canvas = new SpriteCanvas(width, SlideBlockHeight, density);
        PaintBlock(canvas, 0.5f, 0.5f, width - 0.5f, SlideBlockHeight - 0.5f, 20f, Tones.Grey(TintBase), WhiteShine);
        return canvas.ToSprite(SlideBlockName(cells), PixelsPerUnit * density);
    }

    /// <summary>"SlideBlock1" to "SlideBlock4".</summary>
    public static string SlideBlockName(int cells) => $"{nameof(GameSprites.SlideBlock)}{cells}";

    /// <summary>The raised panel behind the 8 × 8 board, with a soft drop shadow; nine-sliced.</summary>
    public static Sprite BoardFrame(float density) => Frame(nameof(GameSprites.BoardFrame), FrameSize, FrameSize, density);

    /// <summary>The raised panel behind the ten play rows of the slide board, in the same make as the block board's.</summary>
    public static Sprite SlideBoardFrame(float density) =>
        Frame(nameof(GameSprites.SlideBoardFrame), SlideFrameWidth, SlideFrameHeight, density);

    /// <summary>A tile of the slide board: flat like the block board's, 0.54 units wide so a gap shows at the 0.58 spacing.</summary>
    public static Sprite SlideTile(float density) => FlatTile(nameof(GameSprites.SlideTile), SlideTileSize, 9f, density);

    /// <summary>
    /// The highlight strip over one column of the ten play rows: a soft glow that is brightest along its
    /// edges, so the columns a pressed block covers stand out without hiding the tiles.
    /// </summary>
    public static Sprite SlideColumn(float density)
    {
        const float height = SlidePlayRows * SlidePitch - 4f;
        var canvas = new SpriteCanvas(SlideTileSize, height, density);
        var strip = Shape.RoundedRect(0.5f, 0.5f, SlideTileSize - 0.5f, height - 0.5f, 12f);
        canvas.Fill(strip, Paint.Linear(new Vector2(0f, 0f), Tones.Grey(1f, 0.62f), new Vector2(0f, height), Tones.Grey(1f, 0.42f)));
        canvas.Fill(strip.InnerStroke(3f), Tones.Grey(1f, 0.9f), 1f);
        return canvas.ToSprite(nameof(GameSprites.SlideColumn), PixelsPerUnit * density);
    }

    /// <summary>The outline marking where a slide block <paramref name="cells"/> cells long is to go: its shape as a bright ring on a faint fill.</summary>
    public static Sprite SlideTarget(int cells, float density)
    {
        var width = cells * SlidePitch - 4f;
        var canvas = new SpriteCanvas(width, SlideBlockHeight, density);
        var bar = Shape.RoundedRect(0.5f, 0.5f, width - 0.5f, SlideBlockHeight - 0.5f, 20f);
        canvas.Fill(bar, Tones.Grey(1f, 0.2f));
        canvas.Fill(bar.InnerStroke(4f), Tones.Grey(1f), 1f);
        return canvas.ToSprite(SlideTargetName(cells), PixelsPerUnit * density);
    }

    /// <summary>"SlideTarget1" to "SlideTarget4".</summary>
    public static string SlideTargetName(int cells) => $"{nameof(GameSprites.SlideTarget)}{cells}";

    /// <summary>The keyboard cursor on the block board: a ring just outside one tile.</summary>
    public static Sprite KeyCursor(float density) => FocusRing(nameof(GameSprites.KeyCursor), TilePitch + 6f, TilePitch + 6f, 14f, density);

    /// <summary>The keyboard focus around a slide block <paramref name="cells"/> cells long: a ring just outside the bar.</summary>
    public static Sprite SlideKeyFocus(int cells, float density) =>
        FocusRing(SlideKeyFocusName(cells), (cells * SlidePitch) + 6f, SlideBlockHeight + 10f, 24f, density);

    /// <summary>"SlideKeyFocus1" to "SlideKeyFocus4".</summary>
    public static string SlideKeyFocusName(int cells) => $"{nameof(GameSprites.SlideKeyFocus)}{cells}";

    /// <summary>A white ring inside a dark one, so it reads over light and dark tiles and blocks alike.</summary>
    private static Sprite FocusRing(string name, float width, float height, float radius, float density)
    {
        var canvas = new SpriteCanvas(width, height, density);
        var outer = Shape.RoundedRect(0.5f, 0.5f, width - 0.5f, height - 0.5f, radius);
        canvas.Fill(outer.InnerStroke(7f), Tones.Grey(0.08f, 0.85f), 1f);
        var inner = Shape.RoundedRect(2.5f, 2.5f, width - 2.5f, height - 2.5f, radius - 2f);
        canvas.Fill(inner.InnerStroke(3.5f), Tones.Grey(1f), 1f);
        return canvas.ToSprite(name, PixelsPerUnit * density);
    }

    /// <summary>A flat rounded tile <paramref name="size"/> wide: a light face in a slightly darker rim.</summary>
    private static Sprite FlatTile(string name, float size, float radius, float density)
    {
        var canvas = new SpriteCanvas(size, size, density);
        var outer = Shape.RoundedRect(0.5f, 0.5f, size - 0.5f, size - 0.5f, radius);
        canvas.Fill(outer, Tones.Grey(0.84f));
        var face = Shape.RoundedRect(2f, 3f, size - 2f, size - 2f, radius - 1.5f);
        canvas.Fill(face, Paint.Vertical(3f, Tones.Grey(0.97f), size - 2f, Tones.Grey(1f)));
        return canvas.ToSprite(name, PixelsPerUnit * density);
    }

    /// <summary>A raised panel with a soft drop shadow, nine-sliced: body, inner well and a light top edge.</summary>
    private static Sprite Frame(string name, float width, float height, float density)
    {
        var canvas = new SpriteCanvas(width, height, density);
        float left = FrameShadow, top = FrameShadow, right = width - FrameShadow, bottom = height - FrameShadow;
        var whole = Shape.RoundedRect(left, top, right, bottom, FrameRadius);
        var body = Shape.RoundedRect(left, top, right, bottom - 4f, FrameRadius);
        var well = Shape.RoundedRect(left + 6f, top + 6f, right - 6f, bottom - 9f, FrameRadius - 6f);

        // Each layer leaves out what the opaque layers above it cover, so the large middle is painted once.
        var hiddenByBody = body.Grow(-2f);
        var hiddenByWell = well.Grow(-2f);
        canvas.Fill(Shape.RoundedRect(left, top + 5f, right, bottom + 4f, FrameRadius).Subtract(hiddenByBody), Tones.Grey(0f, 0.35f), 14f);
        canvas.Fill(whole.Subtract(hiddenByBody), Tones.Grey(0.70f));
        canvas.Fill(body.Subtract(hiddenByWell), Paint.Vertical(top, Tones.Grey(1f), bottom, Tones.Grey(0.93f)));
        canvas.Fill(body.InnerStroke(1.5f), Paint.Vertical(top, Tones.Grey(1f, 0.8f), top + 40f, Tones.Grey(1f, 0f)));
        canvas.Fill(well, Tones.Grey(0.88f));
        var border = (int)MathF.Ceiling((FrameShadow + FrameRadius + 8f) * density);
        return canvas.ToSprite(name, PixelsPerUnit * density, SpriteBorder.All(border));
    }

    /// <summary>
    /// A soft vertical gradient with a light top glow and faint drifting rounded squares; greyscale, so the
    /// theme's background colour tints it. 10 × 17.8 world units (9:16 with room to spare). Nothing in it
    /// has a hard edge, so it is drawn at half the density of the other pictures.
    /// </summary>
    public static Sprite Background(float density)
    {
        const float width = 540f;
        const float height = 960f;
        const float pixelsPerUnit = 54f;
        var scale = density * 0.5f;
        var canvas = new SpriteCanvas(width, height, scale);
        var all = Shape.RoundedRect(0f, 0f, width, height, 0f).Grow(2f);
        canvas.Fill(all, Paint.Vertical(0f, Tones.Grey(0.92f), height, Tones.Grey(0.74f)));
        canvas.Fill(Shape.Circle(new Vector2(width * 0.5f, height * 0.18f), 420f),
            Paint.Radial(new Vector2(width * 0.5f, height * 0.18f), 420f, Tones.Grey(1f, 0.22f), Tones.Grey(1f, 0f), 0.8f));
        ReadOnlySpan<Vector4> squares =
        [
            new(70f, 120f, 90f, 12f), new(470f, 210f, 120f, -18f), new(120f, 520f, 70f, 28f),
            new(440f, 640f, 100f, 8f), new(260f, 860f, 130f, -10f), new(30f, 800f, 60f, 35f),
            new(300f, 380f, 50f, -30f), new(520f, 900f, 80f, 20f),
        ];
        foreach (var s in squares)
        {
            var square = Shape.RotatedBox(new Vector2(s.X, s.Y), new Vector2(s.Z), s.Z * 0.24f, s.W);
            canvas.Fill(square, Tones.Grey(1f, 0.045f), 3f);
            canvas.Fill(square.InnerStroke(3f), Tones.Grey(1f, 0.05f), 2f);
        }

        return canvas.ToSprite(nameof(GameSprites.Background), pixelsPerUnit * scale);
    }

    public static Sprite Circle(float density)
    {
        var canvas = new SpriteCanvas(64f, 64f, density);
        canvas.Fill(Shape.Circle(new Vector2(32f), 31.5f), ColorRgba.White);
        return canvas.ToSprite(nameof(GameSprites.Circle), PixelsPerUnit * density);
    }

    public static Sprite Ring(float density)
    {
        var canvas = new SpriteCanvas(64f, 64f, density);
        canvas.Fill(Shape.Ring(new Vector2(32f), 28.5f, 6f), ColorRgba.White);
        return canvas.ToSprite(nameof(GameSprites.Ring), PixelsPerUnit * density);
    }

    /// <summary>A soft round particle with a bright core.</summary>
    public static Sprite Spark(float density)
    {
        var canvas = new SpriteCanvas(32f, 32f, density);
        var centre = new Vector2(16f);
        canvas.Fill(Shape.Circle(centre, 16f), Paint.Radial(centre, 16f, Tones.Grey(1f, 0.9f), Tones.Grey(1f, 0f), 0.7f));
        canvas.Fill(Shape.Circle(centre, 5f), ColorRgba.White, 3f);
        return canvas.ToSprite(nameof(GameSprites.Spark), PixelsPerUnit * density);
    }

    /// <summary>A wide, soft halo.</summary>
    public static Sprite Glow(float density)
    {
        var canvas = new SpriteCanvas(128f, 128f, density);
        var centre = new Vector2(64f);
        canvas.Fill(Shape.Circle(centre, 64f), Paint.Radial(centre, 64f, Tones.Grey(1f, 0.85f), Tones.Grey(1f, 0f), 0.6f));
        return canvas.ToSprite(nameof(GameSprites.Glow), PixelsPerUnit * density);
    }

    /// <summary>A small rounded paper strip with a faint fold, for confetti bursts.</summary>
    public static Sprite Confetti(float density)
    {
        var canvas = new SpriteCanvas(20f, 12f, density);
        var strip = Shape.RoundedRect(0.5f, 0.5f, 19.5f, 11.5f, 3f);
        canvas.Fill(strip, Paint.Vertical(0.5f, Tones.Grey(1f), 11.5f, Tones.Grey(0.82f)));
        return canvas.ToSprite(nameof(GameSprites.Confetti), PixelsPerUnit * density);
    }

    /// <summary>A blurred rounded rectangle one slide cell in size; nine-sliced so it can stretch.</summary>
    public static Sprite Shadow(float density)
    {
        const float pad = 10f;
        var canvas = new SpriteCanvas(SlidePitch + 2 * pad, SlideBlockHeight + 2 * pad, density);
        canvas.Fill(Shape.RoundedRect(pad, pad, SlidePitch + pad, SlideBlockHeight + pad, 20f), Tones.Grey(0f, 0.5f), 12f);
        return canvas.ToSprite(nameof(GameSprites.Shadow), PixelsPerUnit * density,
            SpriteBorder.All((int)MathF.Ceiling(30f * density)));
    }

    /// <summary>Paints a piece cell in <paramref name="colour"/> with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    internal static void PaintCell(SpriteCanvas canvas, float left, float top, ColorRgba colour) =>
        PaintCell(canvas, left, top, colour, ColouredShine);

    private static Sprite CellPicture(string name, ColorRgba colour, float shine, float density)
    {
        var canvas = new SpriteCanvas(CellSize, CellSize, density);
        PaintCell(canvas, 0f, 0f, colour, shine);
        return canvas.ToSprite(name, PixelsPerUnit * density);
    }

    private static void PaintCell(SpriteCanvas canvas, float left, float top, ColorRgba colour, float shine) =>
        PaintBlock(canvas, left + 0.5f, top + 0.5f, left + CellSize - 0.5f, top + CellSize - 0.5f, 11f, colour, shine);

    /// <summary>
    /// The block look shared by cells and slide blocks: a darker lip along the bottom for depth, a body
    /// lighter at the top, a soft highlight band and a thin darker edge.
    /// </summary>
    private static void PaintBlock(SpriteCanvas canvas, float left, float top, float right, float bottom, float radius, ColorRgba colour, float shine)
    {
        var height = bottom - top;
        var depth = MathF.Round(height * 0.09f);
        var whole = Shape.RoundedRect(left, top, right, bottom, radius);
        canvas.Fill(whole, Tones.Darken(colour, 0.30f));
        var body = Shape.RoundedRect(left, top, right, bottom - depth, radius);
        canvas.Fill(body, Paint.Vertical(top, Tones.Lighten(colour, 0.10f), bottom - depth, Tones.Darken(colour, 0.03f)));
        var inset = MathF.Max(6f, radius * 0.55f);
        var band = Shape.RoundedRect(left + inset, top + height * 0.07f, right - inset, top + height * 0.27f, height * 0.11f);
        canvas.Fill(band, Paint.Vertical(top, Tones.Lighten(colour, shine), top + height * 0.27f, Tones.Lighten(colour, shine * 0.6f)), 1f);
        canvas.Fill(whole.InnerStroke(1.2f), Tones.Darken(colour, 0.38f).WithAlpha(colour.A * 0.45f));
    }
}
