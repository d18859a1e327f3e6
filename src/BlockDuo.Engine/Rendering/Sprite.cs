using System.Numerics;

namespace BlockDuo.Engine.Rendering;

/// <summary>
/// A picture: RGBA pixels (premultiplied by nothing: straight alpha), a size in pixels, how many pixels
/// make one world unit, a pivot (0..1 from the top-left) and an optional nine-slice border in pixels.
/// A sprite made with <see cref="WithRepaint"/> can let its pixels go once a copy of them lives elsewhere
/// (on a texture): <see cref="ReleasePixels"/>; reading <see cref="Pixels"/> then paints them again.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _repaint;
    private byte[]? _pixels;

    /// <summary>Creates a sprite from RGBA pixels, row by row from the top.</summary>
    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        CheckSize(pixels, width, height);
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    private Sprite(Sprite painted, Func<byte[]> repaint)
        : this(painted.Name, painted.Width, painted.Height, painted.Pixels, painted.PixelsPerUnit, painted.Pivot)
    {
        Border = painted.Border;
        _repaint = repaint;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; painted again here when they were released.</summary>
    public byte[] Pixels
    {
        get
        {
            var pixels = Volatile.Read(ref _pixels);
            if (pixels is not null) return pixels;
            pixels = _repaint!();
            CheckSize(pixels, Width, Height);
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    /// <summary>Whether the pixels are at hand (false after <see cref="ReleasePixels"/>, until they are read again).</summary>
    public bool HoldsPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The point the sprite is placed by, 0..1 from its top-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>
    /// Nine-slice border in pixels (left, top, right, bottom); zero for a plain picture. On a canvas one
    /// border pixel covers 1 / <see cref="PixelsPerUnit"/> canvas units.
    /// </summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// The same picture, which can let its pixels go and paint them again with <paramref name="repaint"/>:
    /// a pure function that gives these very pixels every time.
    /// </summary>
    public Sprite WithRepaint(Func<byte[]> repaint) => new(this, repaint);

    /// <summary>
    /// Lets the pixels go when the sprite can paint them again (it was made with <see cref="WithRepaint"/>): for
    /// the one who keeps a copy of them, so that the picture is not held twice. True when they were released.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_repaint is null) return false;
        Volatile.Write(ref _pixels, null);
        return true;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    private static void CheckSize(byte[] pixels, int width, int height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
    }
}
