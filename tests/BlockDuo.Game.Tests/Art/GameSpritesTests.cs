/*
 * Checks the painted sprites for size, colour, margins, nine-slice borders and the ability to be
 * painted again after their pixels are dropped. SpriteSetFixture is created once for the class and
 * supplies a shared set for each of two pixel densities, so tests must leave those sets' pixels in
 * place. AllSprites gathers the sprites of a set by reflection and through the slide methods, and
 * most tests run one rule over that list. Pixels are read as four bytes each, in the order red,
 * green, blue, alpha.
 */
using System.Reflection;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;

namespace BlockDuo.Game.Tests.Art;

public sealed class GameSpritesTests(SpriteSetFixture set) : IClassFixture<SpriteSetFixture>
{
    /// <summary>
    /// These sprites carry colours of their own and are exempt from the grey check; a name missing
    /// here makes a coloured sprite fail it.
    /// </summary>
    private static readonly string[] OwnColours = ["Badge", "LevelBadge1", "LevelBadge25", "LevelBadge50"];

    /// <summary>
    /// The border test uses this list both ways: a sprite named here must have borders, and a
    /// sprite not named must have none.
    /// </summary>
    private static readonly string[] NineSliced = ["BoardFrame", "SlideBoardFrame", "Shadow", "Panel", "PanelInner", "ButtonPill", "ScoreGroup", "BannerStrip"];

    /// <summary>
    /// Sizes in units stay the same at either density. At density 1 a world sprite has 100 pixels
    /// per unit and an interface sprite 1, so "Circle" is 64 pixels wide and "Panel" 200.
    /// </summary>
    public static TheoryData<string, float, float, bool> Sizes => new()
    {
        // name, width and height in its units (world units, or canvas units for the interface), world?
        { "BoardTile", 0.58f, 0.58f, true },
        { "Cell", 0.6f, 0.6f, true },
        { "BoardFrame", 5.4f, 5.4f, true },
        { "Background", 10f, 17.78f, true },
        { "Circle", 0.64f, 0.64f, true },
        { "Ring", 0.64f, 0.64f, true },
        { "Spark", 0.32f, 0.32f, true },
        { "Confetti", 0.2f, 0.12f, true },
        { "Shadow", 0.78f, 0.74f, true },
        { "Glow", 1.28f, 1.28f, true },
        { "SlideBlock1", 0.54f, 0.54f, true },
        { "SlideBlock4", 2.28f, 0.54f, true },
        { "SlideTarget1", 0.54f, 0.54f, true },
        { "SlideTarget3", 1.7f, 0.54f, true },
        { "SlideTile", 0.54f, 0.54f, true },
        { "SlideColumn", 0.54f, 5.76f, true },
        { "SlideBoardFrame", 5.08f, 6.24f, true },
        { "Panel", 200f, 200f, false },
        { "PanelInner", 120f, 120f, false },
        { "ButtonPill", 280f, 136f, false },
        { "ButtonRound", 160f, 160f, false },
        { "Badge", 64f, 64f, false },
        { "ScoreGroup", 200f, 140f, false },
        { "BannerStrip", 96f, 72f, false },
        { "IconBomb", 112f, 112f, false },
        { "IconExit", 112f, 112f, false },
        { "LevelBadge1", 200f, 200f, false },
        { "LevelBadge50", 200f, 200f, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sprites_keep_their_size_in_units_and_gain_pixels_with_density(string name, float width, float height, bool world)
    {
        foreach (var density in new[] { 1f, 2f })
        {
            var sprite = Find(set.At(density), name);
            // The tolerance is just over one pixel at 100 pixels per unit, which allows for sizes
            // rounded to whole pixels.
            Assert.Equal(width, sprite.Width / sprite.PixelsPerUnit, 0.011f);
            Assert.Equal(height, sprite.Height / sprite.PixelsPerUnit, 0.011f);
            // The background chooses its own pixel density, so just its size in units is held. For
            // the others density 2 gives 200 pixels per world unit, or 2 per canvas unit.
            if (name != "Background") Assert.Equal((world ? 100f : 1f) * density, sprite.PixelsPerUnit);
        }

        // Doubling must be exact in pixels, which the tolerance above would not show.
        Assert.Equal(2 * Find(set.Density1, name).Width, Find(set.Density2, name).Width);
    }

    [Fact]
    public void Every_sprite_is_named_after_its_property_and_has_visible_content()
    {
        var all = AllSprites(set.Density1).ToList();

        // Twelve come from the three slide methods with four lengths each, the other 48 from
        // properties. A new sprite property changes this number.
        Assert.Equal(60, all.Count);
        Assert.All(all, pair => Assert.Equal(pair.Name, pair.Sprite.Name));
        // Alpha runs to 255, so a sprite passes once a single pixel is clearly more than a faint
        // haze.
        Assert.All(all, pair => Assert.True(MaxAlpha(pair.Sprite) > 100, $"{pair.Name} is empty"));
    }

    [Fact]
    public void Tinted_sprites_are_grey_so_a_tint_decides_their_colour()
    {
        foreach (var (name, sprite) in AllSprites(set.Density1).Where(p => !OwnColours.Contains(p.Name)))
        {
            var p = sprite.Pixels;
            for (var i = 0; i < p.Length; i += 4)
                Assert.True(p[i] == p[i + 1] && p[i + 1] == p[i + 2], $"{name} has a coloured pixel");
        }

        var badge = set.Density1.LevelBadge50;
        // Shows that an exempt sprite really is coloured: at least one pixel differs between red
        // and blue.
        Assert.Contains(Enumerable.Range(0, badge.Width * badge.Height), i => badge.Pixels[i * 4] != badge.Pixels[i * 4 + 2]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Icons_are_white_and_leave_a_clear_margin(float density)
    {
        foreach (var (name, icon) in AllSprites(set.At(density)).Where(p => p.Name.StartsWith("Icon", StringComparison.Ordinal)))
        {
            // Six per cent, cut to whole pixels: a 112-pixel icon has a margin of 6, and at 224
            // pixels it is 13.
            var margin = (int)(icon.Width * 0.06f);
            for (var y = 0; y < icon.Height; y++)
                for (var x = 0; x < icon.Width; x++)
                {
                    var i = (y * icon.Width + x) * 4;
                    var inMargin = x < margin || y < margin || x >= icon.Width - margin || y >= icon.Height - margin;
                    // Margin pixels must be fully transparent. Inside it any visible pixel must
                    // have full red, soft edges included, since softness belongs in the alpha; the
                    // grey check ties green and blue to red at density 1.
                    if (inMargin) Assert.True(icon.Pixels[i + 3] == 0, $"{name} reaches its margin at {x},{y}");
                    else if (icon.Pixels[i + 3] > 0) Assert.True(icon.Pixels[i] == 255, $"{name} is not white at {x},{y}");
                }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Stretched_sprites_have_nine_slice_borders_inside_them(float density)
    {
        foreach (var (name, sprite) in AllSprites(set.At(density)))
        {
            var b = sprite.Border;
            Assert.Equal(NineSliced.Contains(name), b.IsSet);
            if (!b.IsSet) continue;
            Assert.True(b.Left > 0 && b.Top > 0 && b.Right > 0 && b.Bottom > 0, name);
            // Strictly less, so at least one column remains between the borders to be stretched;
            // the next line asks the same of the rows.
            Assert.True(b.Left + b.Right < sprite.Width, $"{name}: borders overlap across");
            Assert.True(b.Top + b.Bottom < sprite.Height, $"{name}: borders overlap down");
        }
    }

    [Fact]
    public void CellOfColor_bakes_each_colour_once_in_that_colour()
    {
        var sprites = set.Density1;
        var pink = ColorRgba.FromHex(0xFF5C8A);

        // The hex value is red 255, green 92, blue 138, and the ranges below allow for shading
        // around it. The name shows that a six-digit colour gets full alpha, FF.
        var first = sprites.CellOfColor(pink);

        // The colour is built anew here, so the cache has to go by its value.
        Assert.Same(first, sprites.CellOfColor(ColorRgba.FromHex(0xFF5C8A)));
        Assert.NotSame(first, sprites.CellOfColor(ColorRgba.FromHex(0x4EA3E6)));
        Assert.Equal("Cell_FF5C8AFF", first.Name);
        Assert.Equal(sprites.Cell.Width, first.Width);
        // Byte index of the centre pixel: row times width plus column, times 4. A 60 by 60 cell
        // gives (30 * 60 + 30) * 4 = 7320.
        var centre = (first.Height / 2 * first.Width + first.Width / 2) * 4;
        Assert.InRange(first.Pixels[centre], 235, 255);
        Assert.InRange(first.Pixels[centre + 1], 80, 105);
        Assert.InRange(first.Pixels[centre + 2], 125, 150);
    }

    [Theory]
    [InlineData("painted")]
    [InlineData("kept, in the painters' order")]
    [InlineData("kept, in another order")]
    public void Every_sprite_lets_its_pixels_go_and_paints_the_very_same_ones_again(string source)
    {
        // A set of its own: the shared one is read by the other tests meanwhile.
        var sprites = new GameSprites();
        // In the "painted" case the set stays as its constructor made it, and the other two
        // replace it with one rebuilt from copies.
        if (source != "painted")
        {
            // As a start that reads the pictures kept from an earlier run gets them: plain copies.
            var copies = sprites.All.Select(s => new Sprite(s.Name, s.Width, s.Height, s.Pixels.ToArray(), s.PixelsPerUnit, s.Pivot) { Border = s.Border }).ToList();
            // Reversed, the copies no longer line up with the painters, so FromPainted cannot
            // match them by position; a mismatch would show as different pixels below.
            if (source == "kept, in another order") copies.Reverse();
            sprites = GameSprites.FromPainted(copies, sprites.PixelDensity);
        }

        // The coloured cell is baked on request and must be repaintable like the rest.
        var all = sprites.All.Append(sprites.CellOfColor(ColorRgba.FromHex(0xFF5C8A))).ToList();
        // Copied before the release, because reading Pixels afterwards would already return the
        // second painting.
        var painted = all.Select(s => s.Pixels.ToArray()).ToList();

        // The whole list is released before the first repaint, so no sprite can be compared with
        // pixels it simply kept. Reading Pixels in the loop below is what paints them again.
        Assert.All(all, s => Assert.True(s.ReleasePixels(), $"{s.Name} keeps its pixels"));
        Assert.All(all, s => Assert.False(s.HoldsPixels, $"{s.Name} still holds its pixels"));

        // Painted again one by one on this thread, after the set was painted side by side.
        for (var i = 0; i < all.Count; i++) Assert.True(painted[i].AsSpan().SequenceEqual(all[i].Pixels), $"{all[i].Name} is painted differently the second time");
        Assert.All(all, s => Assert.True(s.HoldsPixels));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameSprites(0f));
        // NaN makes every ordered comparison false, so a plain test for zero or less would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameSprites(float.NaN));
        // Slide pieces are 1 to 4 cells long; 0 and 5 are the nearest values outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Density1.SlideBlock(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Density1.SlideBlock(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Density1.SlideTarget(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Density1.SlideTarget(5));
    }

    /// <summary>
    /// Single makes a misspelt or doubled name fail at once instead of yielding some other sprite.
    /// </summary>
    private static Sprite Find(GameSprites sprites, string name) =>
        AllSprites(sprites).Single(p => p.Name == name).Sprite;

    private static IEnumerable<(string Name, Sprite Sprite)> AllSprites(GameSprites sprites)
    {
        // A new public property of type Sprite joins every test here by itself. Sprites returned
        // by methods do not and need a loop like those below, yielding the name the sprite itself
        // carries.
        foreach (var property in typeof(GameSprites).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.PropertyType == typeof(Sprite))
                yield return (property.Name, (Sprite)property.GetValue(sprites)!);
        for (var cells = 1; cells <= 4; cells++) yield return ($"SlideBlock{cells}", sprites.SlideBlock(cells));
        for (var cells = 1; cells <= 4; cells++) yield return ($"SlideTarget{cells}", sprites.SlideTarget(cells));
        for (var cells = 1; cells <= 4; cells++) yield return ($"SlideKeyFocus{cells}", sprites.SlideKeyFocus(cells));
    }

    private static int MaxAlpha(Sprite sprite)
    {
        var max = 0;
        // Starts at 3 and steps by 4, so it visits the alpha bytes alone.
        for (var i = 3; i < sprite.Pixels.Length; i += 4) max = Math.Max(max, sprite.Pixels[i]);
        return max;
    }
}
