using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.Scenes;

namespace BlockDuo.Game.Tests.Art;

/// <summary>The application icon is the menu's logo: the same cells, in the same colours, on a rounded square.</summary>
public sealed class LogoArtTests
{
    public static TheoryData<int> Sizes => [.. LogoArt.IconSizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_shows_the_logo_cells_in_the_menu_colours_on_a_rounded_square(int size)
    {
        var icon = LogoArt.AppIcon(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));

        // Rounded corners: the very corner is clear, the middle of each edge is covered.
        Assert.Equal(0, Pixel(icon, 0, 0).A);
        Assert.Equal(0, Pixel(icon, size - 1, size - 1).A);
        Assert.Equal(255, Pixel(icon, size / 2, size / 16).A);

        // Each cell's middle has the colour of the menu's cell of that colour (the icon at 512 px is drawn
        // a little larger than the menu's cells, so it is compared with a cell drawn at that size).
        const float pitch = WorldArt.CellSize * (1f + LogoArt.GapPerCell);
        var scale = size / 256f;
        var left = (256f - ((LogoArt.Columns - 1) * pitch) - WorldArt.CellSize) / 2f;
        var top = (256f - ((LogoArt.Rows - 1) * pitch) - WorldArt.CellSize) / 2f;
        foreach (var (x, y, colour) in LogoArt.Cells)
        {
            var menuCell = WorldArt.Cell("Cell", ThemePresets.Midnight.pieceColors[colour], scale);
            var expected = Pixel(menuCell, menuCell.Width / 2, menuCell.Height / 2);
            var found = Pixel(icon, (int)((left + (x * pitch) + (WorldArt.CellSize / 2f)) * scale), (int)((top + (y * pitch) + (WorldArt.CellSize / 2f)) * scale));
            var distance = Math.Abs(found.R - expected.R) + Math.Abs(found.G - expected.G) + Math.Abs(found.B - expected.B);
            Assert.True(distance <= 30, $"The cell at {x},{y} of the {size} px icon is {found}, the menu's is {expected}.");
        }
    }

    [Theory]
    [InlineData(15)]
    [InlineData(1025)]
    public void Sizes_beyond_what_an_icon_can_be_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LogoArt.AppIcon(size));

    private static (byte R, byte G, byte B, byte A) Pixel(Sprite sprite, int x, int y)
    {
        var i = ((y * sprite.Width) + x) * 4;
        return (sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2], sprite.Pixels[i + 3]);
    }
}
