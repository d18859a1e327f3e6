using BlockDuo.Engine;

namespace BlockDuo.Game.Art;

/// <summary>Colour helpers for shading generated pictures.</summary>
public static class Tones
{
    public static ColorRgba Grey(float value, float alpha = 1f) => new(value, value, value, alpha);

    /// <summary>Moves a colour towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static ColorRgba Lighten(ColorRgba colour, float amount) =>
        ColorRgba.Lerp(colour, new ColorRgba(1f, 1f, 1f, colour.A), amount);

    /// <summary>Moves a colour towards black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static ColorRgba Darken(ColorRgba colour, float amount) =>
        new(colour.R * (1f - amount), colour.G * (1f - amount), colour.B * (1f - amount), colour.A);

    /// <summary>The colour as eight hex digits, RRGGBBAA, for names.</summary>
    public static string ToHex(ColorRgba colour) =>
        $"{Byte(colour.R):X2}{Byte(colour.G):X2}{Byte(colour.B):X2}{Byte(colour.A):X2}";

    private static int Byte(float value) => Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
