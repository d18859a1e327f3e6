/*
 * Checks when a `Sprite` may drop its pixel array. Without a repaint function the pixels stay,
 * since nothing could bring them back; with one, `ReleasePixels` drops them and the next read of
 * `Pixels` paints them again.
 */
using System.Numerics;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.Tests;

public sealed class SpriteTests
{
    private static readonly byte[] TwoPixels = [10, 20, 30, 255, 40, 50, 60, 128];

    [Fact]
    public void A_sprite_without_a_painter_keeps_its_pixels()
    {
        var sprite = new Sprite("plain", 2, 1, TwoPixels, 100f);

        Assert.False(sprite.ReleasePixels());
        Assert.True(sprite.HoldsPixels);
        Assert.Same(TwoPixels, sprite.Pixels);
    }

    [Fact]
    public void A_repaintable_sprite_lets_its_pixels_go_and_paints_them_again_once_when_read()
    {
        var paints = 0;
        // Pivot and border differ from plain values, so the comparison below shows whether
        // `WithRepaint` carries them over.
        var painted = new Sprite("cell", 2, 1, TwoPixels, 100f, new Vector2(0.25f, 1f)) { Border = SpriteBorder.All(1) };
        var sprite = painted.WithRepaint(() =>
        {
            paints++;
            return [.. TwoPixels];
        });

        Assert.Equal(("cell", 2, 1, 100f, new Vector2(0.25f, 1f), SpriteBorder.All(1)), (sprite.Name, sprite.Width, sprite.Height, sprite.PixelsPerUnit, sprite.Pivot, sprite.Border));
        Assert.True(sprite.ReleasePixels());
        Assert.False(sprite.HoldsPixels);
        Assert.Equal(0, paints);

        Assert.Equal(TwoPixels, sprite.Pixels);
        // The second read must use the array kept by the first, so the count stays at 1.
        Assert.Equal(TwoPixels, sprite.Pixels);
        Assert.Equal(1, paints);
        Assert.True(sprite.HoldsPixels);
    }

    [Fact]
    public void Pixels_painted_again_in_another_size_are_refused()
    {
        // A 2 by 1 sprite takes 8 bytes, four for each pixel, so 4 are refused, and only when the
        // pixels are read.
        var sprite = new Sprite("cell", 2, 1, TwoPixels, 100f).WithRepaint(() => new byte[4]);
        sprite.ReleasePixels();

        Assert.Throws<ArgumentException>(() => sprite.Pixels);
    }
}
