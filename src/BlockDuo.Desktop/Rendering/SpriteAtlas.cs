using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// The sprites' textures: every sprite shown is copied, premultiplied (sprites hold straight alpha; the
/// renderer blends premultiplied), onto a shared page, so a frame binds one texture for all its pictures and
/// the sprite batch merges their draws. A page is <see cref="PageSize"/> texels square; a sprite too big for
/// one gets a page of its own size. Each sprite is framed by a copy of its edge texels, so linear filtering at
/// its border never reads a neighbour. Page 0 also holds a small white square for plain rectangles.
/// <see cref="Retain"/> starts the pages afresh when a scene change left sprites no object shows any more.
/// Uploads reuse one buffer, so a screen that shows new pictures mid-game leaves no garbage behind.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Width and height of a shared page: room for every fixed picture at density 1, and no more (a page is resident memory).</summary>
    public const int PageSize = 1536;

    /// <summary>Texels of copied edge around each sprite.</summary>
    public const int Pad = 1;

    /// <summary>Side of the white square (its middle texel is sampled, so filtering only meets white).</summary>
    public const int WhiteSide = 3;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = [];
    private byte[] _upload = [];

    /// <summary>Creates the atlas with its first page and the white square.</summary>
    public SpriteAtlas(GraphicsDevice device)
    {
        _device = device;
        White = PlaceWhite();
    }

    /// <summary>The white square's middle texel, for plain rectangles.</summary>
    public AtlasRegion White { get; private set; }

    /// <summary>Pages made so far (shared and own-size).</summary>
    public int PageCount => _pages.Count;

    /// <summary>The sprite's region, copied onto a page now if needed.</summary>
    public AtlasRegion Get(Sprite sprite)
    {
        if (_regions.TryGetValue(sprite, out var region)) return region;
        region = Place(sprite);
        _regions[sprite] = region;
        return region;
    }

    /// <summary>
    /// Keeps the sprites that objects of these scenes use (active or not). When any other sprite is on a
    /// page, every page starts empty and the sprites in use are copied again as they are drawn.
    /// </summary>
    public void Retain(Scene? scene, Scene overlay)
    {
        _inUse.Clear();
        if (scene is not null) Mark(scene);
        Mark(overlay);
        var stale = false;
        foreach (var sprite in _regions.Keys)
        {
            if (_inUse.Contains(sprite)) continue;
            stale = true;
            break;
        }

        _inUse.Clear();
        if (!stale) return;
        _regions.Clear();
        for (var i = 1; i < _pages.Count; i++) _pages[i].Texture.Dispose();
        _pages.RemoveRange(1, _pages.Count - 1);
        _pages[0].Packer.Clear();
        White = PlaceWhite();
    }

    /// <summary>Releases every page.</summary>
    public void Dispose()
    {
        foreach (var page in _pages) page.Texture.Dispose();
        _pages.Clear();
        _regions.Clear();
    }

    /// <summary>
    /// Writes straight-alpha <paramref name="rgba"/> (<paramref name="width"/> × <paramref name="height"/>) as
    /// premultiplied RGBA into <paramref name="result"/>, framed by <paramref name="pad"/> copies of its edge
    /// texels: <paramref name="result"/> is (width + 2 pad) × (height + 2 pad).
    /// </summary>
    public static void PremultiplyFramed(ReadOnlySpan<byte> rgba, int width, int height, int pad, Span<byte> result)
    {
        var rowBytes = width * 4;
        var stride = rowBytes + (8 * pad);
        for (var y = 0; y < height; y++)
        {
            var target = result.Slice((y + pad) * stride, stride);
            PremultiplyRow(rgba.Slice(y * rowBytes, rowBytes), target.Slice(pad * 4, rowBytes));
            // The frame left and right repeats the row's first and last texels.
            for (var x = 0; x < pad; x++)
            {
                target.Slice(pad * 4, 4).CopyTo(target[(x * 4)..]);
                target.Slice((pad * 4) + rowBytes - 4, 4).CopyTo(target[((pad + width + x) * 4)..]);
            }
        }

        // The frame above and below repeats the first and last rows.
        for (var y = 0; y < pad; y++)
        {
            result.Slice(pad * stride, stride).CopyTo(result[(y * stride)..]);
            result.Slice((pad + height - 1) * stride, stride).CopyTo(result[((pad + height + y) * stride)..]);
        }
    }

    /// <summary>Writes a row of straight-alpha texels premultiplied, each channel rounded to the nearest of c × a / 255.</summary>
    private static void PremultiplyRow(ReadOnlySpan<byte> source, Span<byte> target)
    {
        for (var i = 0; i < source.Length; i += 4)
        {
            int a = source[i + 3];
            target[i] = Scale(source[i], a);
            target[i + 1] = Scale(source[i + 1], a);
            target[i + 2] = Scale(source[i + 2], a);
            target[i + 3] = (byte)a;
        }
    }

    /// <summary>c × a / 255 rounded to the nearest, exactly, without a division.</summary>
    private static byte Scale(int c, int a)
    {
        var t = (c * a) + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    private AtlasRegion Place(Sprite sprite)
    {
        var width = sprite.Width + (2 * Pad);
        var height = sprite.Height + (2 * Pad);
        var page = FindRoom(width, height, out var x, out var y);
        var length = width * height * 4;
        if (_upload.Length < length) _upload = new byte[length];
        PremultiplyFramed(sprite.Pixels, sprite.Width, sprite.Height, Pad, _upload);
        page.Texture.SetData(0, new XnaRectangle(x, y, width, height), _upload, 0, length);
        return new AtlasRegion(page.Texture, new XnaRectangle(x + Pad, y + Pad, sprite.Width, sprite.Height));
    }

    private Page FindRoom(int width, int height, out int x, out int y)
    {
        foreach (var page in _pages)
        {
            if (page.Packer.TryPlace(width, height, out x, out y)) return page;
        }

        var fresh = AddPage(Math.Max(PageSize, width), Math.Max(PageSize, height));
        fresh.Packer.TryPlace(width, height, out x, out y);
        return fresh;
    }

    private Page AddPage(int width, int height)
    {
        var page = new Page(new Texture2D(_device, width, height, false, SurfaceFormat.Color), new AtlasPacker(width, height));
        _pages.Add(page);
        return page;
    }

    private AtlasRegion PlaceWhite()
    {
        var page = _pages.Count > 0 ? _pages[0] : AddPage(PageSize, PageSize);
        page.Packer.TryPlace(WhiteSide, WhiteSide, out var x, out var y);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        page.Texture.SetData(0, new XnaRectangle(x, y, WhiteSide, WhiteSide), white, 0, white.Length);
        return new AtlasRegion(page.Texture, new XnaRectangle(x + 1, y + 1, 1, 1));
    }

    private void Mark(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                var sprite = components[c] switch
                {
                    SpriteRenderer r => r.Sprite,
                    Image image => image.Sprite,
                    _ => null,
                };
                if (sprite is not null) _inUse.Add(sprite);
            }
        }
    }

    private sealed record Page(Texture2D Texture, AtlasPacker Packer);
}
