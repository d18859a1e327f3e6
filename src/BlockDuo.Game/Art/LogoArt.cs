using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Scenes;

namespace BlockDuo.Game.Art;

/// <summary>
/// The game's logo of cells: two L-shaped pieces of three cells that lock into a 3 × 2 block, one per
/// mode. The menu lays it out from <see cref="Cells"/>; <see cref="AppIcon"/> paints the same cells on a
/// rounded square for the window, the launcher and the Windows executable.
/// </summary>
public static class LogoArt
{
    /// <summary>Sizes in pixels of the icon files: the usual launcher sizes up to 512.</summary>
    public static readonly IReadOnlyList<int> IconSizes = Array.AsReadOnly([16, 24, 32, 48, 64, 128, 256, 512]);

    /// <summary>Columns and rows the logo spans.</summary>
    public const int Columns = 3;

    /// <summary>Rows the logo spans.</summary>
    public const int Rows = 2;

    /// <summary>The gap between two cells, as a share of a cell's width.</summary>
    public const float GapPerCell = 6f / 84f;

    // The icon is designed on a square of this many units; a cell is WorldArt.CellSize of them.
    private const float IconDesignSize = 256f;
    private const float BackdropMargin = 8f;
    private const float BackdropRadius = 56f;

    /// <summary>
    /// The logo's cells: column and row from the top-left, and the index of the colour in the first
    /// theme's piece colours.
    /// </summary>
    public static IReadOnlyList<(int X, int Y, int Colour)> Cells { get; } =
        Array.AsReadOnly([(0, 0, 0), (1, 0, 0), (0, 1, 0), (2, 0, 1), (1, 1, 1), (2, 1, 1)]);

    /// <summary>
    /// The application icon, <paramref name="size"/> pixels square: the logo's cells in the menu's colours
    /// on a rounded square of the menu's background, with a soft glow behind the cells as in the menu.
    /// </summary>
    public static Sprite AppIcon(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "Icons are 16 to 1024 pixels square.");
        var theme = ThemePresets.Midnight;
        var canvas = new SpriteCanvas(IconDesignSize, IconDesignSize, size / IconDesignSize);

        const float low = BackdropMargin;
        const float high = IconDesignSize - BackdropMargin;
        var backdrop = Shape.RoundedRect(low, low, high, high, BackdropRadius);
        var background = theme.color_Background;
        canvas.Fill(backdrop, Paint.Vertical(low, Tones.Lighten(background, 0.16f), high, Tones.Darken(background, 0.22f)));
        var centre = new Vector2(IconDesignSize * 0.5f, IconDesignSize * 0.42f);
        canvas.Fill(Shape.Circle(centre, 118f).Intersect(backdrop), Paint.Radial(centre, 118f, Tones.Grey(1f, 0.20f), Tones.Grey(1f, 0f), 0.8f));
        canvas.Fill(backdrop.InnerStroke(3f), Paint.Vertical(low, Tones.Grey(1f, 0.35f), low + 60f, Tones.Grey(1f, 0f)));

        const float cell = WorldArt.CellSize;
        const float pitch = cell * (1f + GapPerCell);
        const float width = (Columns - 1) * pitch + cell;
        const float height = (Rows - 1) * pitch + cell;
        var left = (IconDesignSize - width) * 0.5f;
        var top = (IconDesignSize - height) * 0.5f;
        foreach (var (x, y, colour) in Cells)
        {
            WorldArt.PaintCell(canvas, left + x * pitch, top + y * pitch, theme.pieceColors[colour]);
        }

        return canvas.ToSprite($"AppIcon{size}", size);
    }
}
