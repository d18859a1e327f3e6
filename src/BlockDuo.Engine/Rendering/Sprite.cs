using System.Numerics;

namespace BlockDuo.Engine.Rendering;

/// <summary>
/// A picture: RGBA pixels (premultiplied by nothing: straight alpha), a size in pixels, how many pixels
/// make one world unit, a pivot (0..1 from the top-left) and an optional nine-slice border in pixels.
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite from RGBA pixels, row by row from the top.</summary>
    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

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

    /// <inheritdoc/>
    public override string ToString() => Name;
}
