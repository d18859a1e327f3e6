/*
 * Measures how different two colours look and how well one reads on the other. DeltaE sends both
 * colours through Simulate and then Lab, and takes the straight-line distance between the results.
 * Simulate and Lab both work on linear light, so each decodes the channels with Linear first, and
 * Simulate encodes its result again with Gamma.
 */
using BlockDuo.Engine;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Scenes;

/// <summary>
/// Colour measures for the theme checks: CIELAB distance (ΔE 1976), WCAG contrast ratios, and the
/// colour-vision deficiency simulation of Machado, Oliveira and Fernandes (2009) at full severity.
/// </summary>
public static class ColorScience
{
    public enum Vision
    {
        Normal,
        Protan,
        Deutan,
        Tritan,
    }

    /// <summary>
    /// Each row gives one output channel from linear red, green and blue. The rows sum to 1 within
    /// rounding, so greys stay grey.
    /// </summary>
    private static readonly float[][] s_protan = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    private static readonly float[][] s_deutan = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];
    private static readonly float[][] s_tritan = [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]];

    /// <summary>The perceived difference of two colours as seen with <paramref name="vision"/>.</summary>
    public static double DeltaE(ColorRgba a, ColorRgba b, Vision vision = Vision.Normal)
    {
        var (l1, a1, b1) = Lab(Simulate(a, vision));
        var (l2, a2, b2) = Lab(Simulate(b, vision));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>WCAG contrast ratio of two opaque colours (1 to 21).</summary>
    public static double Contrast(ColorRgba a, ColorRgba b) => TextContrast.Ratio(a, b);

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Gamma(double c)
    {
        // The matrices can leave the 0 to 1 range: pure blue gives a red of -0.204868 for Protan,
        // which becomes 0.
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    private static ColorRgba Simulate(ColorRgba c, Vision vision)
    {
        var m = vision switch
        {
            Vision.Protan => s_protan,
            Vision.Deutan => s_deutan,
            Vision.Tritan => s_tritan,
            _ => null,
        };
        if (m is null) return c;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double Row(float[] k) => Gamma(k[0] * r + k[1] * g + k[2] * b);
        return new ColorRgba((float)Row(m[0]), (float)Row(m[1]), (float)Row(m[2]), c.A);
    }

    private static (double L, double A, double B) Lab(ColorRgba c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the white point brings white to about 1 on all axes, hence L = 116 - 16 =
        // 100.
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece near black gives F(0) = 16/116, so black gets L = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
