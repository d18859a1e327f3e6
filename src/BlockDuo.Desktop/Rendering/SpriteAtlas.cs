using System.Buffers.Binary;
using System.Runtime.InteropServices;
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
/// Once on a page, a sprite that can paint its pixels again lets them go (the page holds the picture), and
/// is painted again only if it must be copied anew.
/// The first page holds every fixed picture, so a scene change keeps what is there; <see cref="Retain"/>
/// starts the pages afresh only when pictures spilled onto further pages and some of them are no longer shown.
/// Uploads go up in bands through one small buffer, so a screen that shows new pictures mid-game leaves no garbage behind.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Width and height of a shared page: room for every fixed picture at density 1, and no more (a page is resident memory).</summary>
    public const int PageSize = 1536;

    /// <summary>Texels of copied edge around each sprite.</summary>
    public const int Pad = 1;

    /// <summary>Side of the white square (its middle texel is sampled, so filtering only meets white).</summary>
    public const int WhiteSide = 3;

    /// <summary>The most bytes one upload sends: a band of rows of a sprite (a row at least), kept small so the buffer is cheap to hold.</summary>
    public const int UploadBytes = 64 * 1024;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, AtlasRegion> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = [];
    private byte[] _upload = new byte[UploadBytes];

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
    /// Keeps the sprites that objects of these scenes use (active or not). When the sprites fill more than the
    /// first page and any other sprite is on a page, every page starts empty and the sprites in use are copied
    /// again as they are drawn (painted again where they let their pixels go).
    /// </summary>
    public void Retain(Scene? scene, Scene overlay)
    {
        if (_pages.Count == 1) return;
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
    public static void PremultiplyFramed(ReadOnlySpan<byte> rgba, int width, int height, int pad, Span<byte> result) =>
        PremultiplyFramed(rgba, width, height, pad, 0, height + (2 * pad), result);

    /// <summary>
    /// Writes <paramref name="rows"/> rows of the framed, premultiplied picture, from row <paramref name="firstRow"/>
    /// of it (row 0 is the top row of the frame), into <paramref name="result"/>: (width + 2 pad) × rows.
    /// </summary>
    public static void PremultiplyFramed(ReadOnlySpan<byte> rgba, int width, int height, int pad, int firstRow, int rows, Span<byte> result)
    {
        var rowBytes = width * 4;
        var stride = rowBytes + (8 * pad);
        for (var row = 0; row < rows; row++)
        {
            var sy = Math.Clamp(firstRow + row - pad, 0, height - 1);
            var target = result.Slice(row * stride, stride);
            var inner = target.Slice(pad * 4, rowBytes);
            Premultiply(rgba.Slice(sy * rowBytes, rowBytes), inner);
            for (var p = 0; p < pad; p++)
            {
                inner[..4].CopyTo(target.Slice(p * 4, 4));
                inner[^4..].CopyTo(target.Slice(stride - ((p + 1) * 4), 4));
            }
        }
    }

    /// <summary>Premultiplies one row, a texel at a time as one RGBA word; clear and opaque texels, most of a picture, need no arithmetic.</summary>
    private static void Premultiply(ReadOnlySpan<byte> source, Span<byte> target)
    {
        var from = MemoryMarshal.Cast<byte, uint>(source);
        var to = MemoryMarshal.Cast<byte, uint>(target)[..from.Length];
        for (var i = 0; i < from.Length; i++)
        {
            var texel = BitConverter.IsLittleEndian ? from[i] : BinaryPrimitives.ReverseEndianness(from[i]);
            var a = texel >> 24;
            if (a is 0 or 255)
            {
                to[i] = a == 0 ? 0 : from[i];
                continue;
            }

            var r = (((texel & 0xFF) * a) + 127) / 255;
            var g = ((((texel >> 8) & 0xFF) * a) + 127) / 255;
            var b = ((((texel >> 16) & 0xFF) * a) + 127) / 255;
            var premultiplied = r | (g << 8) | (b << 16) | (a << 24);
            to[i] = BitConverter.IsLittleEndian ? premultiplied : BinaryPrimitives.ReverseEndianness(premultiplied);
        }
    }

    private AtlasRegion Place(Sprite sprite)
    {
        var width = sprite.Width + (2 * Pad);
        var height = sprite.Height + (2 * Pad);
        var page = FindRoom(width, height, out var x, out var y);
        var stride = width * 4;
        if (_upload.Length < stride) _upload = new byte[stride];
        var band = _upload.Length / stride;
        var pixels = sprite.Pixels;
        for (var row = 0; row < height; row += band)
        {
            var rows = Math.Min(band, height - row);
            PremultiplyFramed(pixels, sprite.Width, sprite.Height, Pad, row, rows, _upload);
            page.Texture.SetData(0, new XnaRectangle(x, y + row, width, rows), _upload, 0, rows * stride);
        }

        sprite.ReleasePixels();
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
