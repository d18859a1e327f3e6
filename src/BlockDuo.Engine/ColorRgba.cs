namespace BlockDuo.Engine;

/// <summary>A colour as four floats (red, green, blue, alpha), each in 0..1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A)
{
    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static readonly ColorRgba White = new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static readonly ColorRgba Black = new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static readonly ColorRgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public ColorRgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Builds an opaque colour from a 0xRRGGBB number.</summary>
    public static ColorRgba FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Component-wise product, used to combine a tint with a fade.</summary>
    public static ColorRgba operator *(ColorRgba a, ColorRgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
