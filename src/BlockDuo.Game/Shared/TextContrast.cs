using BlockDuo.Engine;

namespace BlockDuo.Game.Shared;

/// <summary>How well a text colour reads on a background: the contrast ratio of their relative luminances (1 to 21).</summary>
public static class TextContrast
{
    /// <summary>The ratio at which large, bold text reads comfortably.</summary>
    public const float LargeText = 3f;

    /// <summary>The contrast ratio of two opaque colours.</summary>
    public static float Ratio(ColorRgba a, ColorRgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// <paramref name="preferred"/> where it reads on <paramref name="background"/> as large text, or at least as
    /// well as <paramref name="fallback"/>; otherwise <paramref name="fallback"/>.
    /// </summary>
    public static ColorRgba Readable(ColorRgba preferred, ColorRgba fallback, ColorRgba background)
    {
        var ratio = Ratio(preferred, background);
        return ratio >= LargeText || ratio >= Ratio(fallback, background) ? preferred : fallback;
    }

    private static float Luminance(ColorRgba c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
