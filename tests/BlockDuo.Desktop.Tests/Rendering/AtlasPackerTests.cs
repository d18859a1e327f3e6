/*
 * Tests AtlasPacker, which finds room for rectangles on a page, and SpriteAtlas.PremultiplyFramed,
 * which copies a sprite with a border and premultiplied colours. The packer tests call TryPlace
 * until it refuses or the input ends and judge the positions it hands out. The pixel tests compare
 * the output bytes with values worked out by hand or by a plain formula. Random input comes from
 * fixed seeds, so a failing case can be run again.
 */
using BlockDuo.Desktop.Rendering;
using BlockDuo.Game.Art;

namespace BlockDuo.Desktop.Tests.Rendering;

/// <summary>Where the atlas puts sprites on a page: inside it, never over each other, and a full page says so.</summary>
public sealed class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 256, 8, 64)]
    [InlineData(2, 512, 1, 200)]
    [InlineData(3, 2048, 3, 500)]
    public void PlacedRectanglesStayOnThePageAndNeverOverlap(int seed, int page, int smallest, int largest)
    {
        var packer = new AtlasPacker(page, page);
        var random = new Random(seed);
        var placed = new List<(int X, int Y, int W, int H)>();
        var refusals = 0;
        for (var i = 0; i < 400; i++)
        {
            // The upper bound of Next is exclusive, so the added one lets the largest side occur.
            var w = random.Next(smallest, largest + 1);
            var h = random.Next(smallest, largest + 1);
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                // A refusal does not end the loop: a smaller rectangle may still fit later, and
                // its place must be checked against the earlier ones too.
                refusals++;
                continue;
            }

            Assert.InRange(x, 0, page - w);
            Assert.InRange(y, 0, page - h);
            foreach (var other in placed)
            {
                // Rectangles cover their left and top edges but not their right and bottom ones,
                // so touching is allowed: one at x 0 of width 8 and one at x 8 are apart.
                var apart = x >= other.X + other.W || other.X >= x + w || y >= other.Y + other.H || other.Y >= y + h;
                Assert.True(apart, $"({x},{y},{w},{h}) overlaps {other}");
            }

            placed.Add((x, y, w, h));
        }

        // Most of the page is used before it refuses: the skyline keeps little waste.
        Assert.True(refusals > 0, "400 rectangles should not all fit");
        // The first case needs more than 0.6 × 256 × 256, about 39,322 texels, covered by the
        // placed rectangles.
        var used = placed.Sum(r => (long)r.W * r.H);
        Assert.True(used > 0.6 * page * page, $"only {used * 100.0 / page / page:0}% of the page was used");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryFixedPictureFitsOnTheFirstPageBesideTheWhiteSquareInAnyOrder(int shuffle)
    {
        // Pictures reach the atlas in the order a screen first draws them: the painters' order (0) or shuffled.
        var sprites = new GameSprites().All.ToList();
        // The span is a view of the list's own storage, so shuffling it reorders the list itself.
        if (shuffle > 0) new Random(shuffle).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sprites));
        var packer = new AtlasPacker(SpriteAtlas.PageSize, SpriteAtlas.PageSize);
        Assert.True(packer.TryPlace(SpriteAtlas.WhiteSide, SpriteAtlas.WhiteSide, out _, out _));

        // The filter changes the packer as it runs, so ToList makes it run once per sprite, in
        // list order; a second enumeration would place them all again. The padding counts twice
        // because it lies on both sides.
        var refused = sprites.Where(s => !packer.TryPlace(s.Width + (2 * SpriteAtlas.Pad), s.Height + (2 * SpriteAtlas.Pad), out _, out _)).Select(s => s.Name).ToList();

        Assert.Empty(refused);
    }

    [Fact]
    public void AFullPageRefusesUntilCleared()
    {
        var packer = new AtlasPacker(64, 64);
        Assert.True(packer.TryPlace(64, 64, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
        Assert.False(packer.TryPlace(65, 1, out _, out _));

        packer.Clear();
        Assert.True(packer.TryPlace(32, 64, out _, out _));
        // Reuses x from the first placement: two halves of 32 × 64 fill the cleared page only if
        // the second starts at x 32.
        Assert.True(packer.TryPlace(32, 64, out x, out _));
        Assert.Equal(32, x);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 1)]
    [InlineData(3, 4, 2)]
    [InlineData(7, 1, 3)]
    public void EveryTexelOfTheFramedCopyIsTheNearestEdgeTexelPremultipliedAndRounded(int width, int height, int pad)
    {
        var random = new Random(width * 100 + height * 10 + pad);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        var framed = new byte[(width + (2 * pad)) * (height + (2 * pad)) * 4];

        SpriteAtlas.PremultiplyFramed(rgba, width, height, pad, framed);

        for (var y = 0; y < height + (2 * pad); y++)
        {
            for (var x = 0; x < width + (2 * pad); x++)
            {
                // Clamping sends a border texel to the closest sprite pixel. With width 5 and pad
                // 1, framed column 0 gives -1 and reads column 0, and column 6 gives 5 and reads
                // column 4.
                var s = ((Math.Clamp(y - pad, 0, height - 1) * width) + Math.Clamp(x - pad, 0, width - 1)) * 4;
                var t = ((y * (width + (2 * pad))) + x) * 4;
                var a = rgba[s + 3];
                // Math.Round takes exact halves to the even number, but none occur here: a whole
                // number divided by 255 cannot end in one half, as 255 is odd.
                byte[] expected = [(byte)Math.Round(rgba[s] * a / 255.0), (byte)Math.Round(rgba[s + 1] * a / 255.0), (byte)Math.Round(rgba[s + 2] * a / 255.0), a];
                Assert.Equal(expected, framed[t..(t + 4)]);
            }
        }
    }

    [Fact]
    public void EdgeTexelsFrameTheSpriteAndColoursArePremultiplied()
    {
        // 2 × 1 straight alpha: opaque red, then half-transparent white.
        byte[] rgba = [255, 0, 0, 255, 255, 255, 255, 128];
        var framed = new byte[4 * 3 * 4];

        SpriteAtlas.PremultiplyFramed(rgba, 2, 1, 1, framed);

        byte[] red = [255, 0, 0, 255];
        byte[] halfWhite = [128, 128, 128, 128];
        for (var row = 0; row < 3; row++)
        {
            // Each row is the padded copy of the one sprite row: red, red, half white, half white.
            Assert.Equal(red, framed.AsSpan((row * 16) + 0, 4).ToArray());
            Assert.Equal(red, framed.AsSpan((row * 16) + 4, 4).ToArray());
            Assert.Equal(halfWhite, framed.AsSpan((row * 16) + 8, 4).ToArray());
            Assert.Equal(halfWhite, framed.AsSpan((row * 16) + 12, 4).ToArray());
        }
    }

    /// <summary>
    /// The rows cover alpha 0, which clears the colour, alpha 255, which leaves it alone, and
    /// values between: 128 × 128 / 255 is 64.25 and becomes 64.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(255, 0, 1, 1, 1, 0, 0)]
    [InlineData(255, 128, 2, 128, 128, 64, 1)]
    [InlineData(255, 255, 255, 254, 254, 254, 254)]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    public void EachTexelIsPremultipliedRoundingToTheNearest(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        // Three texels in a row, so the middle one is neither the first nor the last of its row.
        byte[] rgba = [0, 0, 0, 0, r, g, b, a, 0, 0, 0, 0];
        var result = new byte[12];

        SpriteAtlas.PremultiplyFramed(rgba, 3, 1, 0, result);

        Assert.Equal(new byte[] { pr, pg, pb, a }, result.AsSpan(4, 4).ToArray());
    }

    /// <summary>
    /// The bands are the whole picture, its first row, a middle part, and two that end at the last
    /// framed row, 4.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    public void ABandOfRowsIsTheSameSliceOfTheFramedPicture(int firstRow, int rows)
    {
        // 2 × 3 pixels, all different, framed by one texel: 4 × 5 framed rows.
        var rgba = Enumerable.Range(0, 2 * 3 * 4).Select(i => (byte)((i * 37) + 11)).ToArray();
        var whole = new byte[4 * 5 * 4];
        SpriteAtlas.PremultiplyFramed(rgba, 2, 3, 1, whole);
        var band = new byte[4 * rows * 4];

        SpriteAtlas.PremultiplyFramed(rgba, 2, 3, 1, firstRow, rows, band);

        // A framed row is 4 texels of 4 bytes, so the band from row 1 with 3 rows must equal bytes
        // 16 to 63 of the whole.
        Assert.Equal(whole.AsSpan(firstRow * 16, rows * 16).ToArray(), band);
    }
}
